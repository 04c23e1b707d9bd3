/*
 * Runs event wiring from content text to effect: event and variable assets and a scene are written
 * to a temporary folder, loaded through a library, and an event is raised from code. PhaseJournal
 * sits in the scene as the target of the bound operations and keeps what reached it.
 */
using Wallgulp.Game.Flow;
using Wallgulp.Platform.Core;
using Wallgulp.Tests.Content;
using static Wallgulp.Game.Flow.GameProgression;

namespace Wallgulp.Tests.Events;

/// <summary>Receives game phases from listeners bound in a content file.</summary>
public sealed class PhaseJournal : Component
{
    /// <summary>
    /// Filled by both bound operations, so it also shows the order in which they ran.
    /// </summary>
    public List<string> entries = new();
    public void Got(GameState state) => entries.Add(state.ToString());
    public void Ping() => entries.Add("ping");
}

public class EventContentTests
{
    [Fact]
    public void Listeners_written_in_a_scene_register_with_shared_assets_and_run_their_bound_operations()
    {
        using var folder = new ContentFolder();
        folder.Write("assets/events/GameState.asset", "GameProgressionGameEvent\n")
            .Write("assets/vars/Phase.asset", "GameProgressionVariable\n    value Gameplay\n")
            .Scene("Main", """
                object Screens
                    PhaseJournal
                object Listeners
                    GameProgressionGameEventListener
                        gameEvent asset "events/GameState"
                        response [@Screens:PhaseJournal.Got(value), asset "vars/Phase".SetValue(value)]
                    GameEventListener
                        gameEvent asset "vars/Phase"
                        response @Screens:PhaseJournal.Ping()
                """);
        var library = folder.Library();
        var world = folder.World(library);
        world.LoadSceneNow("Main");
        // Loaded from the library the world was built with, so this must be the very asset the
        // scene's listener registered on; a separate instance would raise to nobody.
        var gameState = library.LoadAsset<GameProgressionGameEvent>("events/GameState");
        var phase = library.LoadAsset<GameProgressionVariable>("vars/Phase");
        Assert.Equal(GameState.Gameplay, phase.Value);

        gameState.Raise(GameState.LevelComplete);
        // The response runs its calls in written order: Got adds "LevelComplete", then SetValue
        // changes Phase, whose own listener calls Ping.
        Assert.Equal(new[] { "LevelComplete", "ping" }, world.FindComponent<PhaseJournal>()!.entries);
        Assert.Equal(GameState.LevelComplete, phase.Value);

        // A reload makes new listeners; the assets and their value stay.
        world.LoadSceneNow("Main");
        // One, not two: the first scene's listeners must unregister when it is replaced, or a
        // raise would run responses twice.
        Assert.Equal(1, gameState.ListenerCount);
        Assert.Equal(1, phase.ParameterlessListenerCount);
        Assert.Equal(GameState.LevelComplete, phase.Value);
    }
}
