/*
 * Plays two whole routes through the program by script, one to a won exit and one to a game over.
 * Each script acts at given frames and asks for dumps of fields and saved values, which come back
 * as JSON lines that the tests read afterwards. Frame numbers leave room for loading and animation
 * between an action and the dump that checks it, so moving one may mean moving the others.
 */
using System.Text.Json;

using Lovebound.Game.Tests.Automation;

namespace Lovebound.Game.Tests.EndToEnd;

/// <summary>The shipped scenes driven through the program's script interface, as a player would go through them.</summary>
[Trait("Tier", "program")]
public sealed class GameLoopTests : IDisposable
{
    /// <summary>
    /// One directory per test, as xUnit builds a new instance for each, and Dispose removes it with
    /// the saved state inside.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lovebound-loop-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private List<JsonElement> Run(string scene, int frames, string script) => ScriptedRun.Run(_dir, scene, frames, script);

    /// <summary>
    /// Scene names in the order they were reported, which lets a test compare the whole route,
    /// loading screens included.
    /// </summary>
    private static IEnumerable<string> Scenes(List<JsonElement> lines) =>
        lines.Where(l => l.TryGetProperty("scene", out _)).Select(l => l.GetProperty("scene").GetString()!);

    [Fact]
    public void Menu_to_level_to_a_won_exit_credits_the_love_in_the_menu()
    {
        // Starts with 300 love, sets the picture count to 10 and moves the player to the exit
        // instead of playing the level. The win panel is dumped at 240, one frame before
        // MainMenuExit leaves the scene.
        var lines = Run("MainMenu", 600, """
            {"at":0,"store":{"XP":{"int":300}}}
            {"at":10,"send":{"type":"MainMenu","method":"StartGame"}}
            {"at":200,"set":{"type":"GameControll","field":"m_currenPicturestCount","value":10}}
            {"at":210,"move":{"type":"PlayerController","position":[9,0.92,-0.6],"rotation":[0,180,0]}}
            {"at":240,"dump":{"type":"GameControll","fields":["gameWinPanel","player.lockedByDying"]}}
            {"at":241,"send":{"type":"GameControll","method":"MainMenuExit","args":[1]}}
            {"at":420,"prefs":["XP","PLUS_XP","ReturnFromGame","GameLevel"]}
            {"at":421,"dump":{"type":"MainMenu","fields":["m_xp_text.Text"]}}
            {"at":422,"quit":true}
            """);

        Assert.Equal(["MainMenu", "Loading", "Stage1", "Loading", "MainMenu"], Scenes(lines).ToArray());
        // Single fails on a missing dump as well as on a second one, so the script must dump each
        // type once.
        var won = lines.Single(l => l.TryGetProperty("dump", out var d) && d.GetProperty("type").GetString() == "GameControll").GetProperty("dump").GetProperty("values");
        Assert.True(won.GetProperty("gameWinPanel").GetProperty("active").GetBoolean());
        Assert.True(won.GetProperty("player.lockedByDying").GetBoolean());
        var prefs = lines.Single(l => l.TryGetProperty("prefs", out _)).GetProperty("prefs");
        // The 300 at the start plus 1000 for the win, the same 1000 that PLUS_XP holds.
        Assert.Equal(1300, prefs.GetProperty("XP").GetProperty("int").GetInt32());
        Assert.Equal(1000, prefs.GetProperty("PLUS_XP").GetProperty("int").GetInt32());
        // Back at 0 by the time the menu has been entered, so the return is not left pending.
        Assert.Equal(0, prefs.GetProperty("ReturnFromGame").GetProperty("int").GetInt32());
        var menu = lines.Single(l => l.TryGetProperty("dump", out var d) && d.GetProperty("type").GetString() == "MainMenu").GetProperty("dump").GetProperty("values");
        Assert.Equal("1300 LOVE", menu.GetProperty("m_xp_text.Text").GetString());
    }

    [Fact]
    public void Standing_in_front_of_the_angry_girl_ends_the_run_in_the_game_over_panel()
    {
        // The girl is put 3 units in front of the player, turned round to face them, and made
        // angry a frame later. The kill is read at 250 and the panel at 600; the run has 602
        // frames so that the last dumps still happen.
        var lines = Run("Stage1", 602, """
            {"at":0,"store":{"EnemyMode":{"int":0},"GameDifficulty":{"int":0}}}
            {"at":80,"move":{"object":"Girl","position":[0,-0.92,3],"rotation":[0,180,0],"relativeTo":"Player"}}
            {"at":81,"set":{"object":"Girl","field":"Enemy.angry","value":true}}
            {"at":250,"dump":{"object":"Girl","fields":["Enemy.killState","Animator.CurrentState"]}}
            {"at":250,"dump":{"type":"PlayerController","fields":["lockedByDying"]}}
            {"at":600,"dump":{"type":"GameControll","fields":["gameOverPanel"]}}
            {"at":600,"prefs":["GameOverCount","Stage"]}
            """);

        // The test is applied to each dump line, and GetProperty throws when a name is absent, so
        // each dump must carry both "object" and "type" whichever way it was asked for.
        JsonElement Values(Func<JsonElement, bool> which) =>
            lines.Single(l => l.TryGetProperty("dump", out var d) && which(d)).GetProperty("dump").GetProperty("values");
        var girl = Values(d => d.GetProperty("object").GetString() == "Girl");
        Assert.Equal(2, girl.GetProperty("Enemy.killState").GetInt32());
        Assert.Equal("Kill", girl.GetProperty("Animator.CurrentState").GetString());
        Assert.True(Values(d => d.GetProperty("type").GetString() == "PlayerController").GetProperty("lockedByDying").GetBoolean());
        Assert.True(Values(d => d.GetProperty("type").GetString() == "GameControll").GetProperty("gameOverPanel").GetProperty("active").GetBoolean());
        var prefs = lines.Single(l => l.TryGetProperty("prefs", out _)).GetProperty("prefs");
        // Both values are read from the saved state, so the loss must have been recorded there and
        // not only shown on screen.
        Assert.Equal(1, prefs.GetProperty("GameOverCount").GetProperty("int").GetInt32());
        Assert.Equal(1, prefs.GetProperty("Stage").GetProperty("int").GetInt32());
    }
}
