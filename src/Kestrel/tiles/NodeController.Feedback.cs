using System.Collections;

namespace _Kestrel;

/// <summary>What a tile shows beyond its rules: a refused pair shakes its head and flashes, and the cursor
/// knows which tiles a click would pick.</summary>
public partial class NodeController : IClickable
{
    const float ShakeDuration = 0.3f;
    /// <summary>Side to side, as a share of the cell.</summary>
    const float ShakeAmplitude = 0.07f;
    const float ShakeCycles = 3f;

    RoutineHandle? CRShake;
    /// <summary>Where a shaking tile rests; set only while it shakes.</summary>
    Vector2? shakeHome;

    /// <summary>From 1 when a pair with this tile was refused down to 0 as its shake ends.</summary>
    internal float RefusalFlash { get; private set; }

    /// <summary>Picked, or on its way out as half of a match.</summary>
    internal bool IsLit => state == NodeState.Selected || isPendingRemoval;

    bool IClickable.AcceptsClick
    {
        get
        {
            var gm = GameManager.Instance;
            return gm != null && gm.currentState == GameState.Playing && !gm.IsGamePaused
                && BasicData.type != -1 && !isPendingRemoval && faceShown;
        }
    }

    /// <summary>The pair with this tile was refused: a short shake and a flash, so the click is seen to be heard.
    /// A tile on its way out keeps still (it is flying or fading).</summary>
    internal void Refuse()
    {
        if (isPendingRemoval || BasicData.type == -1 || !gameObject.ActiveInHierarchy) return;
        StopShake();
        shakeHome = Position2D;
        CRShake = StartCoroutine(CR_Shake());
    }

    IEnumerator CR_Shake()
    {
        var home = Position2D;
        float amplitude = ShakeAmplitude * MathF.Abs(gameObject.WorldScale.x);
        var shake = new Tween(ShakeDuration);
        while (shake.Running)
        {
            float k = shake.Advance();
            // Strong for most of the shake, then quickly gone.
            RefusalFlash = 1f - k * k;
            // Reduced motion: the flash alone says no.
            if (!Motion.Reduced)
                SetPosition(home + new Vector2(amplitude * MathF.Sin(k * ShakeCycles * 2f * MathF.PI) * (1f - k), 0));
            yield return null;
        }
        SetPosition(home);
        shakeHome = null;
        RefusalFlash = 0;
    }

    /// <summary>Puts a shaking tile back on its cell at once: flights start from and aim at tile positions, and
    /// emptied tiles serve later flights as waypoints.</summary>
    void StopShake()
    {
        if (CRShake != null) { StopCoroutine(CRShake); CRShake = null; }
        RefusalFlash = 0;
        if (shakeHome is Vector2 home)
        {
            SetPosition(home);
            shakeHome = null;
        }
    }
}
