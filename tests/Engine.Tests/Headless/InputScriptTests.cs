/*
 * Checks how InputScript.Parse turns text into timed events and how it refuses a line it can't
 * read. One test plants a broken line at a known place in a small script and checks the
 * exception's line number and message. The other parses a valid script written out of time order,
 * then checks the sorting and how words were split into target, type, member and argument.
 */
using Tarvik.Engine.Headless;
using Tarvik.Engine.Input;

namespace Tarvik.Engine.Tests.Headless;

public class InputScriptTests
{
    /// <summary>
    /// Each case pairs a bad line with a fragment its message must hold. Quoting matters: a quoted
    /// 2 is no time, and a quoted T.M is no Type.Method.
    /// </summary>
    [Theory]
    [InlineData("soon click Go", "bad time")]
    [InlineData("-1 click Go", "negative")]
    [InlineData("\"2\" click Go", "bad time")]
    [InlineData("2.0", "expected TIME VERB")]
    [InlineData("2.0 jump", "unknown verb \"jump\"")]
    [InlineData("2.0 click", "click takes one object name")]
    [InlineData("2.0 down A B", "down takes one object name")]
    [InlineData("2.0 key", "key takes one key")]
    [InlineData("2.0 key Banana", "unknown key \"Banana\"")]
    [InlineData("2.0 keydown 3", "unknown key \"3\"")]
    [InlineData("2.0 input", "input takes")]
    [InlineData("2.0 input A \"b\" c", "input takes")]
    [InlineData("2.0 call", "call takes")]
    [InlineData("2.0 call Spawner", "expected Type.Method")]
    [InlineData("2.0 call Spawner Cancel", "expected Type.Method")]
    [InlineData("2.0 call A \"T.M\"", "expected Type.Method")]
    [InlineData("2.0 call A T.M 1 2", "call takes")]
    [InlineData("2.0 call A.B.C", "expected Type.Method")]
    [InlineData("2.0 set Player.speed", "set takes")]
    [InlineData("2.0 set Player speed 5", "expected Type.field")]
    [InlineData("2.0 snapshot", "snapshot takes one object name")]
    [InlineData("2.0 click \"Pause Button", "unterminated quote")]
    [InlineData("2.0 click Pause\"Button\"", "quote inside a word")]
    [InlineData("2.0 click \"Pause\"Button", "space after a closing quote")]
    public void A_malformed_line_names_the_line_and_the_problem(string bad, string problem)
    {
        var script = "# opening comment\n1.0 key Space\n\n" + bad + "\n3.0 key Space\n";
        var e = Assert.Throws<ScriptFormatException>(() => InputScript.Parse(script, "moves.txt"));
        Assert.Equal(4, e.Line);
        Assert.StartsWith("moves.txt line 4: ", e.Message);
        Assert.Contains(problem, e.Message);
        // The message closes with the offending line as written, without its line break.
        Assert.EndsWith(bad, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Names_operations_and_arguments_are_told_apart()
    {
        var events = InputScript.Parse("""
            7.5 call saveUsername.SaveAndGo
            9.0 call "Spawner" MeteorSpawner.CancelSpawning
            9.1 call Menu StartGame.Starter 2
            9.2 call StartGame.Starter 3
            9.3 call Field Greeter.Say "1"
            9.4 set Player PlayerController.moveSpeed 5.5
            9.5 set Label.text "two words"
            7.0 input "Asha"
            7.1 input "Name Field" "A \"quoted\" name"
            2.0 down Left
            2.0 keydown Left
            12.0 snapshot Player
            """);

        // Ordered by time; equal times keep the written order.
        Assert.Equal(new[] { 2.0, 2.0, 7.0, 7.1, 7.5, 9.0, 9.1, 9.2, 9.3, 9.4, 9.5, 12.0 }, events.Select(e => e.Time));
        // Both events at 2.0 keep their written order, down before keydown, so the sort has to be
        // stable.
        Assert.Equal(ScriptVerb.Down, events[0].Verb);
        Assert.Equal((ScriptVerb.KeyDown, Key.Left), (events[1].Verb, events[1].Key));

        // The first two events share the time 2.0, which ToDictionary would reject as a duplicate
        // key, so they are left out here.
        var byTime = events.Skip(2).ToDictionary(e => e.Time, e => e);
        Check(byTime[7.5], null, "saveUsername", "SaveAndGo", null, false);
        Check(byTime[9.0], "Spawner", "MeteorSpawner", "CancelSpawning", null, false);
        Check(byTime[9.1], "Menu", "StartGame", "Starter", "2", false);
        Check(byTime[9.2], null, "StartGame", "Starter", "3", false);
        Check(byTime[9.3], "Field", "Greeter", "Say", "1", true);
        Check(byTime[9.4], "Player", "PlayerController", "moveSpeed", "5.5", false);
        Check(byTime[9.5], null, "Label", "text", "two words", true);
        // A single word after input is the text and leaves the target null; with two, the first is
        // the target.
        Assert.Equal((null, "Asha"), (byTime[7.0].Target, byTime[7.0].Argument));
        Assert.Equal(("Name Field", "A \"quoted\" name"), (byTime[7.1].Target, byTime[7.1].Argument));
        Assert.Equal((ScriptVerb.Snapshot, "Player"), (byTime[12.0].Verb, byTime[12.0].Target));

        static void Check(ScriptEvent e, string? target, string type, string member, string? arg, bool quoted)
        {
            Assert.Equal((target, type, member, arg), (e.Target, e.TypeName, e.Member, e.Argument));
            // The quoted flag is compared only when there is an argument, so the false passed for
            // 7.5 and 9.0 is not checked.
            if (arg != null) Assert.Equal(quoted, e.ArgumentQuoted);
        }
    }
}
