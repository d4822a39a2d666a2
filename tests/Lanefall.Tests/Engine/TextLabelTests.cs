/*
 * Checks that a TextLabel shows whichever was set last, its text or its number, however it is read
 * back. The tests set a label through its constructor, Text or SetNumber, then compare the string,
 * the characters CopyTo writes into a caller's buffer, and the bytes allocated along the way.
 */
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
        // The 5 has to be written again although it equals the last number, since the text set in
        // between replaced it.
        label.SetNumber(5);
        Assert.Equal("5", label.Text);
        label.SetNumber(5, "X ");
        Assert.Equal("X 5", label.Text);
    }

    [Theory]
    [InlineData("", null, null, "")]
    [InlineData("SCORE", null, null, "SCORE")]
    [InlineData("-", 0, null, "0")]
    [InlineData("", -2147483648, null, "-2147483648")]
    [InlineData("", 15, "X ", "X 15")]
    public void The_text_written_into_a_buffer_reads_as_the_text(string text, int? number, string prefix, string expected)
    {
        var label = new TextLabel(text);
        if (number != null) label.SetNumber(number.Value, prefix);
        Span<char> buffer = stackalloc char[32];
        Assert.Equal(expected, new string(buffer[..label.CopyTo(buffer)]));
        Assert.Equal(expected.Length > 0, label.HasText);
        // A buffer one character short gives -1: "X 15" needs 4, so 3 is refused. Empty text is
        // left out because its slice would end at -1.
        if (expected.Length > 0) Assert.Equal(-1, label.CopyTo(buffer[..(expected.Length - 1)]));
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void A_number_changed_every_frame_is_drawn_without_allocating()
    {
        var label = new TextLabel();
        Span<char> buffer = stackalloc char[32];
        // The count covers this thread alone, so tests running beside this one do not add to it.
        long Allocated(Span<char> into)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                label.SetNumber(i, "X ");
                label.CopyTo(into);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Allocated(buffer); // the first pass may compile
        Assert.Equal(0, Allocated(buffer));
    }
}
