using _Kestrel;
using Kestrel.Platform;
using Xunit;

namespace Kestrel.Tests;

public class ContentTests
{
    [Fact]
    public void ShippedContentLoads()
    {
        var content = GameContent.Load(ContentFolder.Find());
        Assert.True(content.Animals.Count >= 40);
        Assert.Contains(content.Animals, a => a.price == 0);
        Assert.NotEmpty(content.LevelRules);
    }

    [Theory]
    [InlineData("[{\"name\":\"cat\",\"price\":0},{\"name\":\"cat\",\"price\":5}]", "repeats the name \"cat\"")]
    [InlineData("[{\"name\":\"nosuchanimal\",\"price\":0}]", "has no picture Images/nosuchanimal.png")]
    [InlineData("[{\"name\":\"../cat\",\"price\":0}]", "is not a plain picture name")]
    [InlineData("[{\"name\":\"cat\",\"price\":10}]", "no animal is free")]
    [InlineData("[{\"name\":\"cat\",", "is not valid JSON")]
    public void DamagedCollectionStopsWithAMessageNamingTheEntry(string json, string expected)
    {
        var dir = CopyContent();
        try
        {
            File.WriteAllText(Path.Combine(dir, "animals.json"), json);
            var e = Assert.Throws<ContentException>(() => GameContent.Load(dir));
            Assert.Contains(expected, e.Message);
            Assert.Contains("animals.json", e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void MissingSoundStopsWithAMessageNamingIt()
    {
        var dir = CopyContent();
        try
        {
            foreach (var f in Directory.GetFiles(Path.Combine(dir, "Sounds"), "win.*")) File.Delete(f);
            var e = Assert.Throws<ContentException>(() => GameContent.Load(dir));
            Assert.Contains("\"win\"", e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    static string CopyContent()
    {
        var src = ContentFolder.Find();
        var dst = Path.Combine(Path.GetTempPath(), "kestrel-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(src, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dst, Path.GetRelativePath(src, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return dst;
    }
}
