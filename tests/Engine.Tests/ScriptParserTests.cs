/*
 * Checks how InputScript.Parse turns script text into timed steps, and how it words its
 * complaints. Points are resolved on a 1080 by 1920 screen, start times follow from the step
 * before, and errors carry file and line. Extra point names go through ScriptAnchorNames, a static
 * registry, so they must be registered before a script that uses them is parsed.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class ScriptParserTests
{
    [Theory]
    [InlineData("1.5 tap 0.5,0.25", 1.5, 0, 540, 480)]
    [InlineData("0 touch 100px,200px for 2", 0, 2, 100, 200)]
    [InlineData("0 drag left to left+0,120px over 1 hold 0.5", 0, 1.5, 270, 600)]
    [InlineData("2 drag 0,0 to right-120px,0.1 over 0.25", 2, 0.25, 690, 672)]
    [InlineData("0 drag center to center over 0", 0, 0, 540, 960)]
    [InlineData("1 drag left to 0.5,0.5 over 1 to right over 2 hold 1", 1, 4, 810, 480)]
    [InlineData("0 drag Left to RIGHT+0,0.1 over 1", 0, 1, 810, 672)]
    public void PointsAndTimesResolveOnThePortraitScreen(string line, double start, double duration, float endX, float endY)
    {
        // Plain numbers are fractions of the screen and "px" means pixels: 0.5,0.25 gives 540,480.
        // The anchors left and right lie at 270,480 and 810,480, and offsets mix both units, so
        // "right-120px,0.1" gives 810 - 120 = 690 and 480 + 192 = 672.
        InputScript s = InputScript.Parse(line);
        var step = Assert.IsType<TouchStep>(Assert.Single(s.Steps));
        Assert.Equal(start, step.Start, 6);
        // A step's duration adds up its legs and the hold: over 1, over 2 and hold 1 make 4.
        Assert.Equal(duration, step.Duration, 6);
        Assert.Equal(new Vector2(endX, endY), step.To.Resolve(1080, 1920));
    }

    [Fact]
    public void WhenColumnCountsFromThePreviousStep()
    {
        InputScript s = InputScript.Parse("""
            # a comment line, then a blank one

            level "Lv 12"
            1    key Up for 2     # until 3
            +0.5 stick left 0,1 for 1
            with button A for 0.5
            +0   wait 4
            """);
        Assert.Equal("Lv 12", s.Level);
        // "+" counts from the end of the previous line and "with" copies its start. The key ends
        // at 3, so +0.5 gives 3.5, and the button shares that start. The last line starts at 4.0,
        // where the button ends, although the stick runs on to 4.5.
        Assert.Equal(new[] { 1.0, 3.5, 3.5, 4.0 }, s.Steps.Select(x => x.Start));
        Assert.Equal(8.0, s.Duration, 6);
        Assert.Equal(new[] { KeyCode.UpArrow }, Assert.IsType<KeyStep>(s.Steps[0]).Keys);
        // Comment and blank lines count too, which keeps reported line numbers equal to those in
        // an editor.
        Assert.Equal(5, s.Steps[1].Line);
        Assert.Equal(0.5, s.Steps[2].Duration, 6);
    }

    [Theory]
    [InlineData("0 jump 1,1", "t.txt:1: unknown action \"jump\"; the actions are tap, touch, drag, key, click, type, stick, button and wait")]
    [InlineData("soon tap 1,1", "t.txt:1: \"soon\" is not a time in seconds, \"+seconds\" or \"with\"")]
    [InlineData("0 key Q+Banana", "t.txt:1: unknown key \"Banana\"")]
    [InlineData("0 drag 1,1 over 2", "t.txt:1: expected \"to\", found \"over\"")]
    [InlineData("0 drag 1,1 to 2,2", "t.txt:1: the line ends where \"over\" should follow")]
    [InlineData("0 drag 1,1 to 2,2 over", "t.txt:1: the line ends where a number of seconds should follow")]
    [InlineData("0 drag 1,1 to 2,2 over 1 to 3,3", "t.txt:1: the line ends where \"over\" should follow")]
    [InlineData("0 tap 5", "t.txt:1: \"5\" is not a point x,y")]
    [InlineData("0 tap leftover", "t.txt:1: \"leftover\" is not a point")]
    [InlineData("0 touch 1,1 for -1", "t.txt:1: a time cannot be negative")]
    [InlineData("with tap 1,1", "t.txt:1: \"with\" needs a step before it")]
    [InlineData("0 stick left 1,1 for 1", "t.txt:1: a stick reaches 1 at most, not 1.41")]
    [InlineData("0 click \"Next", "t.txt:1: a quoted name is not closed")]
    [InlineData("0 tap 1,1 now", "t.txt:1: unexpected \"now\" at the end of the step")]
    [InlineData("0 wait 1\nlevel x", "t.txt:2: \"level\" comes once, before the first step")]
    public void BadLinesAreNamedByFileAndLine(string text, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "t.txt"));
        // The whole message is compared, so rewording one in the parser means changing its row.
        // The rows also hold finer rules: a further "to" needs its own "over", "leftover" is not
        // read as the anchor left, and a stick at 1,1 is refused because its length is about 1.41.
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void TheFormatsOwnExampleReads()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "KnottyPals.slnx"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        string readme = File.ReadAllText(Path.Combine(dir!, "content", "solutions", "README.md"));
        // The 4 skips the three backticks and the line break, so the example starts at its first
        // script line.
        int start = readme.IndexOf("```\n", StringComparison.Ordinal) + 4;
        string example = readme[start..readme.IndexOf("```", start, StringComparison.Ordinal)];
        RegisterTheGamesNames();
        InputScript s = InputScript.Parse(example, "README.md");
        Assert.Equal("Lv 1", s.Level);
        Assert.Equal(5, s.Steps.Count);
    }

    [Fact]
    public void AGamesNamesForTheRestPointsReadAndWriteLikeTheEnginesOwn()
    {
        RegisterTheGamesNames();
        InputScript s = InputScript.Parse("0 drag dog to cat+0,120px over 1\n1 drag left to right over 1");
        var (named, plain) = (Assert.IsType<TouchStep>(s.Steps[0]), Assert.IsType<TouchStep>(s.Steps[1]));
        Assert.Equal((ScriptAnchor.LeftRest, ScriptAnchor.RightRest), (named.From.Anchor, named.To.Anchor));
        Assert.Equal(plain.From.Resolve(1080, 1920), named.From.Resolve(1080, 1920));
        // The offset is added to the registered anchor as to a built-in one: cat is 810,480, and
        // 120 pixels up makes 810,600.
        Assert.Equal(new Vector2(810, 600), named.To.Resolve(1080, 1920));
        Assert.Contains("drag dog to cat", s.ToText(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("dog", ScriptAnchor.RightRest)]   // names the left rest point already
    [InlineData("Center", ScriptAnchor.LeftRest)]
    [InlineData("top", ScriptAnchor.BottomLeft)]
    [InlineData("dog2", ScriptAnchor.LeftRest)]
    [InlineData("", ScriptAnchor.LeftRest)]
    public void AnAnchorNameMustBeWordsAndMeanOnePlace(string name, ScriptAnchor anchor)
    {
        RegisterTheGamesNames();
        // Refused are a name already bound to another anchor, a built-in name in other letter
        // case, a name with a digit and an empty one.
        Assert.Throws<ArgumentException>(() => ScriptAnchorNames.Register(name, anchor));
        // A refused registration must leave the registry as it was, so dog still means the left
        // rest point.
        Assert.Equal(ScriptAnchor.LeftRest, Assert.IsType<TouchStep>(InputScript.Parse("0 tap dog").Steps[0]).From.Anchor);
    }

    // As the game registers them: scripts in content/solutions speak of the dog's and the cat's rest points.
    private static void RegisterTheGamesNames()
    {
        // Several tests call this in one process and nothing here unregisters, so repeating the
        // same name and anchor must be accepted.
        ScriptAnchorNames.Register("dog", ScriptAnchor.LeftRest);
        ScriptAnchorNames.Register("cat", ScriptAnchor.RightRest);
    }

    [Fact]
    public void MissingFileIsAClearError()
    {
        string path = Path.Combine(Path.GetTempPath(), "kp-no-such-script.txt");
        // The missing file has to surface as the script's own exception with the path in front,
        // not as a bare file system exception.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
        Assert.StartsWith($"{path}: cannot read the input script", e.Message);
    }
}
