/// <summary>Holds the black cover square drawn behind the tiles.</summary>
public class GameWorld : Singleton<GameWorld>
{
    public SceneObject blackSquare = null!;

    protected override bool SurvivesSceneLoad => false;
}
