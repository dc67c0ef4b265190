/*
 * Pins the JSON form of the game record in both directions. GameDataJson.Write is checked for
 * member order, values and layout, GameDataJson.Read for absent, unknown and differently cased
 * keys, and then the two are chained in a round trip. Two starting records are kept apart:
 * CreateDefault has sound on and car 0 unlocked, new GameData() has neither, and Read falls back
 * to the latter.
 */
using System.Text.Json;
using TownShuttle.Data;

namespace TownShuttle.Tests.Data;

public sealed class GameDataTests
{
    private static readonly string[] Keys =
    {
        "level", "gold", "adViewCount", "progressValue", "archivePointIndex", "reservedFlag",
        "reservedNumber", "carPress", "hasAudio", "carIndex", "unlockCarIndexList",
    };

    [Fact]
    public void The_default_record_is_written_pretty_printed_with_every_member_in_order()
    {
        string text = GameDataJson.Write(GameData.CreateDefault());

        using var doc = JsonDocument.Parse(text);
        var members = doc.RootElement.EnumerateObject().ToList();
        // Sequence equality compares position by position, so a member that is added, dropped or
        // moved fails here.
        Assert.Equal(Keys, members.Select(m => m.Name));
        // The list is spread over several lines in the output, so spaces and line breaks are
        // stripped from the raw text to compare it as [0].
        Assert.Equal(
            "level=0 gold=0 adViewCount=0 progressValue=0 archivePointIndex=0 reservedFlag=true reservedNumber=0 "
            + "carPress=0 hasAudio=true carIndex=0 unlockCarIndexList=[0]",
            string.Join(" ", members.Select(m => $"{m.Name}={m.Value.GetRawText().Replace(" ", "").Replace("\n", "").Replace("\r", "")}")));
        // One member per line, nested lines indented.
        var lines = text.Split('\n');
        Assert.Equal("{", lines[0].Trim());
        Assert.StartsWith("  \"level\": 0,", lines[1]);
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("progressValue").ValueKind);
    }

    [Fact]
    public void The_blank_record_has_no_sound_and_no_car()
    {
        var blank = new GameData();

        Assert.False(blank.reservedFlag);
        Assert.False(blank.hasAudio);
        Assert.Empty(blank.unlockCarIndexList);
        Assert.Equal(0, blank.level + blank.gold + blank.adViewCount + blank.archivePointIndex + blank.reservedNumber + blank.carPress + blank.carIndex);
        Assert.Equal(0d, blank.progressValue);
    }

    [Fact]
    public void A_file_with_only_gold_reads_the_rest_as_the_blank_record()
    {
        var data = GameDataJson.Read("{ \"gold\": 120 }")!;

        Assert.Equal(120, data.gold);
        Assert.Equal(0, data.level);
        Assert.False(data.hasAudio);
        Assert.False(data.reservedFlag);
        Assert.Empty(data.unlockCarIndexList);
    }

    [Fact]
    public void Members_not_in_the_record_are_ignored_and_keys_are_exact()
    {
        var data = GameDataJson.Read("{ \"gold\": 5, \"version\": 3, \"Level\": 9, \"extra\": { \"a\": [1] } }")!;

        Assert.Equal(5, data.gold);
        // The input holds Level with a capital and the value 9; staying at 0 shows that the key
        // match is case-sensitive.
        Assert.Equal(0, data.level);
    }

    [Theory]
    [InlineData(0d)]
    [InlineData(0.1 + 0.2)]
    [InlineData(1d / 3d)]
    [InlineData(1d)]
    public void A_record_reads_back_as_written(double progress)
    {
        var data = GameData.CreateDefault();
        data.level = 12;
        data.gold = int.MaxValue;
        data.progressValue = progress;
        data.archivePointIndex = 3;
        data.reservedNumber = -4;
        data.carPress = 60;
        data.hasAudio = false;
        data.carIndex = 2;
        // CreateDefault already holds car 0, so the list becomes 0, 2, 5, 2; the repeated 2 must
        // survive, and reading must not add a second 0.
        data.unlockCarIndexList.AddRange(new[] { 2, 5, 2 });

        var back = GameDataJson.Read(GameDataJson.Write(data))!;

        Assert.Equal(GameDataJson.Write(data), GameDataJson.Write(back));
        // Exact comparison without tolerance: 0.1 + 0.2 is 0.30000000000000004 and must keep its
        // last digit.
        Assert.Equal(progress, back.progressValue);
        Assert.Equal(new[] { 0, 2, 5, 2 }, back.unlockCarIndexList);
    }
}
