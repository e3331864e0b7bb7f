using System.Globalization;
using Lovebound.Content.Scenes;
using Lovebound.Engine.Core;
using Lovebound.Engine.Platform;
using Lovebound.Engine.Scenes;

namespace Lovebound;

/// <summary>Opens the window at a scene and runs the frame loop until the window closes or the frame budget ends.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string scene = "RenderLab";
        int frames = -1, width = 1280, height = 720;
        bool fullscreen = false, headless = false;
        string? shot = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            bool ok = a switch
            {
                "--scene" => (scene = Next() ?? "") != "",
                "--frames" => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) && frames >= 0,
                "--width" => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out width) && width > 0,
                "--height" => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out height) && height > 0,
                "--fullscreen" => fullscreen = true,
                "--headless" => headless = true,
                "--screenshot" => (shot = Next()) != null,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"Bad argument '{a}'. Options: --scene NAME --frames N --width W --height H --fullscreen --headless --screenshot FILE");
                return 2;
            }
        }

        var world = new World(new SceneCatalogue().Add(new RenderLabScene()), new WorldOptions { MainMenuScene = "RenderLab" });
        world.Log.AddSink(e => Console.Error.WriteLine($"[{e.Frame,6}] {e.Level,-7} {e.Message}"));
        IHost? host = headless ? new HeadlessHost() : WindowHostFactory.Create(width, height, fullscreen, world.Log);
        if (host == null) return 2;
        using (host)
        {
            host.Attach(world);
            world.LoadSceneNow(scene);
            for (int f = 0; frames < 0 || f < frames; f++)
            {
                if (host.ShouldClose || world.QuitRequested) break;
                float dt = host.BeginFrame(world);
                world.Frame(dt);
                host.EndFrame(world);
            }
            if (shot != null) host.Screenshot(world, shot);
            world.Shutdown();
        }
        return 0;
    }
}
