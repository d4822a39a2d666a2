namespace Lanefall.Engine;

/// <summary>
/// On a container: going back from a control inside it first moves the focus ring to <see cref="target"/>
/// (a shop section's tab, say) instead of leaving the page.
/// </summary>
public sealed class FocusBack : Component
{
    public GameObject? target;
}
