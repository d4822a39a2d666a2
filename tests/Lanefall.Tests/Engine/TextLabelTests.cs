using Lanefall.Engine;

namespace Lanefall.Tests.Engine;

public class TextLabelTests
{
    [Fact]
    public void A_number_replaces_any_text_that_was_set_even_when_it_equals_the_last_number()
    {
        // A label built with a placeholder: 0 is still written over it.
        var placeholder = new TextLabel("-");
        placeholder.SetNumber(0);
        Assert.Equal("0", placeholder.Text);

        var label = new TextLabel();
        label.SetNumber(5);
        Assert.Equal("5", label.Text);
        label.Text = "OUT";
        label.SetNumber(5);
        Assert.Equal("5", label.Text);
        label.SetNumber(5, "X ");
        Assert.Equal("X 5", label.Text);
    }
}
