using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>The base of the game's behaviours: the engine's callbacks plus the player record and the sounds.</summary>
public abstract class GameBehaviour : Behaviour
{
    /// <summary>The persisted player record; every read comes from memory.</summary>
    protected PlayerRecord Record => new(engine.Store);

    protected void LoadScene(string name) => engine.LoadScene(name);
}
