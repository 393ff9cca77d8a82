/*
 * Checks how a TextLabel holds text that arrives either as a string or as characters written in
 * place, and what it then draws. Drawn appends a label to a fresh DrawList and returns the block
 * that results, so the tests can compare the label's text with its output. The other tests compare
 * blocks by value and measure allocation over repeated frames.
 */
using System.Globalization;
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class TextLabelTests
{
    /// <summary>
    /// Fails the calling test unless AppendTo reports that it drew and the list then holds exactly
    /// one text block.
    /// </summary>
    static TextBlock Drawn(TextLabel label)
    {
        var list = new DrawList();
        Assert.True(label.AppendTo(list, Matrix4x4.Identity));
        return Assert.Single(list.Texts.ToArray());
    }

    [Fact]
    public void Characters_written_in_place_are_what_the_label_reads_and_draws_and_a_clone_keeps_its_own()
    {
        var label = new TextLabel { Text = "<sprite=1>12" };
        label.SetChars("<sprite=1>1.50K");
        // The clone is taken between two SetChars calls, so a buffer shared with the label would
        // show "9" in the clone below.
        var clone = label.Clone();
        Assert.Equal("<sprite=1>1.50K", label.Text);
        Assert.Equal("<sprite=1>1.50K", Drawn(label).Text);

        label.SetChars("9");
        Assert.Equal("9", label.Text);
        Assert.Equal("9", Drawn(label).Text);
        Assert.Equal("<sprite=1>1.50K", clone.Text);
        Assert.Equal("<sprite=1>1.50K", Drawn(clone).Text);

        // A string set whole replaces the characters; the empty text draws nothing.
        label.Text = "";
        Assert.False(label.AppendTo(new DrawList(), Matrix4x4.Identity));
    }

    [Fact]
    public void Blocks_are_equal_when_their_characters_are_wherever_they_are_kept()
    {
        var label = new TextLabel();
        label.SetChars("1.23K");
        var inPlace = Drawn(label);
        var fromString = new TextBlock(Matrix4x4.Identity, "1.23K", label.FontSize, label.Color, label.Box, label.Pivot, label.Anchor);

        Assert.Equal(fromString, inPlace);
        Assert.Equal(fromString.GetHashCode(), inPlace.GetHashCode());
        Assert.NotEqual(fromString with { Chars = "1.24K".AsMemory() }, inPlace);
    }

    [Fact]
    public void A_label_whose_number_changes_every_frame_allocates_nothing_once_its_buffer_has_grown()
    {
        var label = new TextLabel { Outline = Vector4.One };
        var list = new DrawList();
        void Frame(int n)
        {
            Span<char> text = stackalloc char[16];
            "<sprite=1>".CopyTo(text);
            // The tag fills the first 10 of 16 characters, which leaves 6 for digits; the largest
            // n, 99700, needs 5.
            n.TryFormat(text[10..], out var written, default, CultureInfo.InvariantCulture);
            label.SetChars(text[..(10 + written)]);
            list.Clear();
            label.AppendTo(list, Matrix4x4.Identity);
        }
        // This unmeasured pass grows the label's and the list's buffers; the measured pass then
        // repeats the same numbers.
        for (var n = 0; n < 100_000; n += 997) Frame(n);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 0; n < 100_000; n += 997) Frame(n);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("<sprite=1>99700", label.Text);
    }
}
