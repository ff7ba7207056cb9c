/*
 * Checks the small rules behind the songs list on plain objects, without starting the app: age
 * ranges, level names, picture names taken from addresses, and the ordered index map.
 */
using QLX.Backend.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Songs;

public class SongRecordsTests
{
    /// <summary>
    /// With ages 3 and 5 both ends count as inside, so 3 and 5 pass while 2.99 and 5.5 do not.
    /// </summary>
    [Theory]
    [InlineData(3f, true)] // lowest age: inclusive
    [InlineData(5f, true)] // highest age: inclusive
    [InlineData(4f, true)]
    [InlineData(5.5f, false)]
    [InlineData(2.99f, false)]
    public void IsInRange_holds_both_ends(float age, bool expected) =>
        Assert.Equal(expected, new LevelContainer { ages = [3, 5] }.IsInRange(age));

    /// <summary>
    /// A single age gives no range, so even that very age is refused.
    /// </summary>
    [Fact]
    public void A_level_without_two_ages_holds_no_age() => Assert.False(new LevelContainer { ages = [3] }.IsInRange(3));

    /// <summary>
    /// The number 99 is compared as the text "99", so a leading zero or a space makes a different
    /// level. The level "7" comes first to show that later levels are searched too.
    /// </summary>
    [Theory]
    [InlineData("99", true)]
    [InlineData("099", false)]
    [InlineData(" 99", false)]
    [InlineData("99 ", false)]
    [InlineData("88", false)]
    public void HasLevel_compares_the_exact_decimal_text(string levelName, bool expected) =>
        Assert.Equal(expected, new SongContainer { levels = [new LevelContainer { name = "7" }, new LevelContainer { name = levelName }] }.HasLevel(99));

    [Theory]
    [InlineData("http://127.0.0.1/media/songs/pictures/Song_1.final.png", "Song_1.final")] // only the last extension goes
    [InlineData("http://127.0.0.1/media/Song_1.final.jpg", "Song_1.final")]
    [InlineData("http://127.0.0.1/media/My%20Song.png", "My Song")] // escapes are decoded
    [InlineData("http://127.0.0.1/media/Song_02.png?size=big", "Song_02")] // the query is no part of the name
    [InlineData("songs/Song_02.png", null)] // not an absolute URI
    [InlineData("", null)]
    public void The_picture_name_is_the_preview_file_name_without_its_extension(string url, string? expected) =>
        Assert.Equal(expected, SongPictures.NameOf(url));

    /// <summary>
    /// Keys come back as 9, 2, the order of adding, not sorted.
    /// </summary>
    [Fact]
    public void The_index_map_keeps_insertion_order_and_refuses_a_repeated_index()
    {
        var map = new OrderedIndexMap();
        map.Add(9, "a");
        map.Add(2, "b");
        Assert.Equal([9, 2], map.Select(e => e.Key));
        Assert.Throws<ArgumentException>(() => map.Add(9, "c"));
    }
}
