/*
 * Brings up a headless world and returns it already playing, with its library and input so callers
 * can spawn objects and steer. Content, services and input are attached before the scene loads,
 * and time advances only through Tick.
 */
using System.Numerics;
using Wallgulp.Game.Flow;
using Wallgulp.Game;
using Wallgulp.Platform.Content;
using Wallgulp.Platform.Core;
using Wallgulp.Platform.Hosting;
using Wallgulp.Platform.Input;
using Wallgulp.Platform.Services;

namespace Wallgulp.Bench;

/// <summary>The shipped game scene in play at level 1: content, services in a temporary folder, scripted input, the play button tapped.</summary>
public static class ShippedGame
{
    public static (GameWorld World, ContentLibrary Library, ScriptedInputBackend Input) StartPlaying()
    {
        var data = Directory.CreateTempSubdirectory("wallgulp-bench-");
        // Removes the temporary folder when the process ends; an IOException is swallowed, leaving
        // the folder behind.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { data.Delete(true); } catch (IOException) { } };
        var library = GameContent.Library(ContentFolderLocator.Find(null, AppContext.BaseDirectory, Environment.CurrentDirectory));
        var world = EngineSystems.AddTo(new GameWorld(library.LoadProjectSettings()));
        world.UseContent(library);
        world.Services = GameServices.InMemory(dataDirectory: data.FullName);
        var input = new ScriptedInputBackend();
        world.Input.Backend = input;
        world.LoadSceneNow("GameScene Dev");
        world.Tick(1f / 60f);
        // A tick separates press from release, so the two land in different frames.
        input.PressMouse(new Vector2(270, 200));
        world.Tick(1f / 60f);
        input.ReleaseMouse(new Vector2(270, 200));
        for (int i = 0; i < 5; i++) world.Tick(1f / 60f);
        return (world, library, input);
    }
}
