namespace Kestrel.Tests;

public class ContentTests
{
    [Fact]
    public void Shipped_content_loads()
    {
        var content = GameContent.Load(GameApp.FindContent());
        Assert.True(content.Animals.Count >= 40);
        Assert.Contains(content.Animals, a => a.price == 0);
        Assert.NotEmpty(content.LevelRules);
    }

    /// <summary>The prices against the coins a classic game drops, as the scene sets the drop: a first card after
    /// a game or two, the tiers in gallery order, a new card at least every seven games, and the whole collection
    /// within about 150 games.</summary>
    [Fact]
    public void The_prices_make_a_collection_a_player_can_finish()
    {
        using var tw = new TestWorld();
        var ctx = Kestrel.Tests.Collection.CollectionScene.Start(tw);
        var drop = tw.World.FindComponent<CoinController>()!;
        var size = LevelManager.ClassicBoardSize;
        double perGame = (int)size.x * (int)size.y / 2 * drop.probability * drop.amountCoinOneReceived;
        Assert.InRange(perGame, 40, 56);

        var animals = ctx.Content.Animals;
        var forSale = animals.Where(a => !a.hasPurchased).ToList();
        // The free animals come first and cost nothing; every other one costs more than the one before it.
        Assert.All(animals.TakeWhile(a => a.hasPurchased), a => Assert.Equal(0, a.price));
        Assert.Equal(animals.Count(a => a.hasPurchased), animals.TakeWhile(a => a.hasPurchased).Count());
        Assert.True(forSale[0].price > 0);
        for (int i = 1; i < forSale.Count; i++)
            Assert.True(forSale[i].price > forSale[i - 1].price, $"{forSale[i].name} is not dearer than {forSale[i - 1].name}");
        // All three plate colours are for sale: normal (up to 100), rare (to 300) and legendary.
        Assert.Contains(forSale, a => a.price <= 100);
        Assert.Contains(forSale, a => a.price is > 100 and <= 300);
        // More than a token pair of legendary cards.
        Assert.True(forSale.Count(a => a.price > 300) >= 3, "fewer than three legendary cards");

        Assert.InRange(forSale[0].price / perGame, 0.5, 2);
        Assert.InRange(forSale.Sum(a => a.price) / perGame, 120, 150);
        // A player who buys the cheapest card as soon as they can waits at most for the dearest one's price, so
        // no card is more than about seven games away; a legendary one cannot be much closer than 300 coins allow.
        Assert.InRange(forSale[^1].price / perGame, 0, 7);
    }

    [Theory]
    [InlineData("[{\"name\":\"cat\",\"price\":0},{\"name\":\"cat\",\"price\":5}]", "repeats the name \"cat\"")]
    [InlineData("[{\"name\":\"nosuchanimal\",\"price\":0}]", "has no picture Images/nosuchanimal.png")]
    [InlineData("[{\"name\":\"../cat\",\"price\":0}]", "is not a plain picture name")]
    [InlineData("[{\"name\":\"cat\",\"price\":10}]", "no animal is free")]
    [InlineData("[{\"name\":\"cat\",", "is not valid JSON")]
    public void Damaged_collection_stops_with_a_message_naming_the_entry(string json, string expected)
    {
        using var dir = TempFolder.CopyOfContent();
        File.WriteAllText(Path.Combine(dir.Path, "animals.json"), json);
        var e = Assert.Throws<ContentException>(() => GameContent.Load(dir.Path));
        Assert.Contains(expected, e.Message);
        Assert.Contains("animals.json", e.Message);
    }

    [Fact]
    public void Missing_sound_stops_with_a_message_naming_it()
    {
        using var dir = TempFolder.CopyOfContent();
        foreach (var f in Directory.GetFiles(Path.Combine(dir.Path, "Sounds"), "win.*")) File.Delete(f);
        var e = Assert.Throws<ContentException>(() => GameContent.Load(dir.Path));
        Assert.Contains("\"win\"", e.Message);
    }

    // Each case damages one shipped clip the way a bad download or disk does; the message names the file and why.
    [Theory]
    [InlineData("bg.ogg", "cut", "cut off")]
    [InlineData("select.ogg", "flip", "checksum does not match")]
    [InlineData("win.ogg", "text", "not an Ogg file")]
    [InlineData("lose.ogg", "empty", "is empty")]
    [InlineData("button.wav", "cut", "chunk is cut off")]
    [InlineData("button.wav", "whole", null)]
    public void Damaged_sound_stops_with_a_message_naming_it(string file, string damage, string? expected)
    {
        using var dir = TempFolder.CopyOfContent();
        var sounds = Path.Combine(dir.Path, "Sounds");
        var path = Path.Combine(sounds, file);
        if (file.EndsWith(".wav"))
        {
            // A WAV stands in for the Ogg clip of the same name.
            File.Delete(Path.ChangeExtension(path, ".ogg"));
            File.WriteAllBytes(path, Wav(seconds: 0.1f));
        }
        var bytes = File.ReadAllBytes(path);
        bytes = damage switch
        {
            "cut" => bytes[..(bytes.Length / 2)],
            "flip" => Flip(bytes, bytes.Length / 2),
            "text" => "not a sound"u8.ToArray(),
            "empty" => Array.Empty<byte>(),
            _ => bytes,
        };
        File.WriteAllBytes(path, bytes);

        if (expected == null) { GameContent.Load(dir.Path); return; }
        var e = Assert.Throws<ContentException>(() => GameContent.Load(dir.Path));
        Assert.Contains(path, e.Message);
        Assert.Contains(expected, e.Message);
    }

    static byte[] Flip(byte[] b, int at) { b[at] ^= 0x55; return b; }

    /// <summary>A mono 16-bit PCM WAV of silence.</summary>
    static byte[] Wav(float seconds)
    {
        const int rate = 22050;
        int dataBytes = (int)(rate * seconds) * 2;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes); w.Write(new byte[dataBytes]);
        w.Flush();
        return ms.ToArray();
    }

    [Theory]
    [InlineData("/opt/chosen", "/opt/from-env", "/opt/chosen")]
    [InlineData(null, "/opt/from-env", "/opt/from-env")]
    [InlineData(" ", "", "/games/kestrel/content")]
    [InlineData(null, null, "/games/kestrel/content")]
    public void Content_is_the_chosen_folder_else_the_one_beside_the_program(string? chosen, string? env, string expected)
    {
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(ContentFolder.Resolve(chosen, env, "/games/kestrel")));
    }

    [Fact]
    public void A_program_without_content_beside_it_does_not_find_another_copy()
    {
        // A program folder inside a tree that has content higher up, as a build inside a checkout has.
        using var root = new TempFolder(kind: "tree");
        var program = Path.Combine(root.Path, "bin", "game");
        Directory.CreateDirectory(Path.Combine(root.Path, "content", "Images"));
        Directory.CreateDirectory(program);
        var folder = ContentFolder.Resolve(null, null, program);
        Assert.Equal(Path.Combine(program, "content"), folder);
        var e = Assert.Throws<ContentException>(() => GameContent.Load(folder));
        Assert.Contains($"Content folder {folder} does not exist", e.Message);
    }

    static readonly byte[] ShippedFont = File.ReadAllBytes(Path.Combine(GameApp.FindContent(), GameContent.FontName));

    [Theory]
    [InlineData("empty", "it is empty")]
    [InlineData("cut short", "cut short")]
    [InlineData("not a font", "it is not a TrueType font")]
    [InlineData("missing", "it is missing")]
    public void A_font_that_cannot_be_used_is_a_warning_naming_the_file_and_the_built_in_font_is_used(string damage, string expected)
    {
        using var dir = TempFolder.CopyOfContent();
        var font = Path.Combine(dir.Path, GameContent.FontName);
        switch (damage)
        {
            case "empty": File.WriteAllBytes(font, Array.Empty<byte>()); break;
            case "cut short": File.WriteAllBytes(font, ShippedFont[..3000]); break;
            case "not a font": File.WriteAllText(font, "<html>404 Not Found</html>"); break;
            case "missing": File.Delete(font); break;
        }
        var content = GameContent.Load(dir.Path);
        Assert.Null(content.FontFile);
        var warning = Assert.Single(content.Warnings);
        Assert.Contains(font, warning);
        Assert.Contains(expected, warning);
        Assert.EndsWith("using the built-in font.", warning);
    }

    /// <summary>The shipped font passes; cuts all along it and a few hundred damaged copies are judged without the
    /// check itself failing, and a cut is never taken for a whole font.</summary>
    [Fact]
    public void The_font_check_passes_the_shipped_font_and_judges_every_damaged_copy()
    {
        Assert.Null(FontFile.Problem(ShippedFont));
        Assert.Equal(Path.Combine(GameApp.FindContent(), GameContent.FontName), GameContent.Load(GameApp.FindContent()).FontFile);

        for (int length = 0; length < ShippedFont.Length; length += 397)
            Assert.NotNull(FontFile.Problem(ShippedFont[..length]));
        var rng = new Random(8);
        for (int i = 0; i < 300; i++)
        {
            var copy = (byte[])ShippedFont.Clone();
            for (int k = rng.Next(1, 8); k > 0; k--) copy[rng.Next(copy.Length)] = (byte)rng.Next(256);
            FontFile.Problem(copy);
        }
    }
}
