/*
 * Checks where TextLayout.Wrap breaks text for a given width. Measure counts 10 pixels for each
 * char, so a width of 40 holds four, and the expected lines can be counted by hand.
 */
using Pinwheelo.Platform.Raylib;

namespace Pinwheelo.Tests.Platform;

public sealed class TextLayoutTests
{
    /// <summary>Every character 10 pixels wide.</summary>
    private static float Measure(string s) => s.Length * 10;

    /// <summary>
    /// At width 100, "Tap the tick" would take 120, so the line ends after "the" and the space is
    /// dropped. At width 20, "花园" would fit, but "。" may not begin a line, so "园" moves down with
    /// it. Width 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData("Tap the tick to start", 100, new[] { "Tap the", "tick to", "start" })]
    [InlineData("Hello", 100, new[] { "Hello" })]
    [InlineData("Everything", 40, new[] { "Ever", "ythi", "ng" })]
    [InlineData("For grown-ups:\n1 + 2 = ?", 300, new[] { "For grown-ups:", "1 + 2 = ?" })]
    [InlineData("まわりをよく見てね。", 40, new[] { "まわりを", "よく見て", "ね。" })]
    [InlineData("花园。花园", 20, new[] { "花", "园。", "花园" })]
    [InlineData("보호자님, 안녕하세요!", 60, new[] { "보호자님,", "안녕하세요!" })]
    [InlineData("Garden 花园", 70, new[] { "Garden", "花园" })]
    [InlineData("カメラ「ここ」だよ", 40, new[] { "カメラ", "「ここ」", "だよ" })]
    [InlineData("ちょっとまってね", 30, new[] { "ちょっ", "とまっ", "てね" })]
    [InlineData("ラーメン", 20, new[] { "ラー", "メン" })]
    [InlineData("ใกล้ ๆ ภาพ", 60, new[] { "ใกล้ ๆ", "ภาพ" })]
    [InlineData("No limit at all", 0, new[] { "No limit at all" })]
    [InlineData("", 100, new[] { "" })]
    public void Lines_break_at_spaces_between_CJK_characters_where_allowed_and_inside_words_too_wide(string text, float width, string[] lines) =>
        Assert.Equal(lines, TextLayout.Wrap(text, width, Measure));

    [Fact]
    public void No_line_is_wider_than_the_box_unless_one_character_is()
    {
        var text = "Pinwheelo is a colouring app for little ones. 앱은 어떤 데이터도 밖으로 보내지 않고 インターネットにつながりません。";
        // The narrowest width holds exactly one character, and 35 is no multiple of 10, so its
        // lines may reach 30 at most.
        foreach (var width in new[] { 10f, 35f, 120f, 333f })
            Assert.All(TextLayout.Wrap(text, width, Measure), l => Assert.True(Measure(l) <= Math.Max(width, 10), $"\"{l}\" at {width}"));
    }
}
