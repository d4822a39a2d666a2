namespace Lanefall.Engine;

/// <summary>An interface button: while not interactable its taps are ignored.</summary>
public sealed class UiButton : Component
{
    public bool Interactable = true;
}
