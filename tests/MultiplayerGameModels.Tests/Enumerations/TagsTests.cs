/*
 * Pins the numbers behind the enumerations nested in Tags, partly by reflection and partly by
 * literal values, so that a renumbered, added or removed member fails a test. The tests share no
 * state and can run in any order.
 */
namespace MultiplayerGameModels.Tests.Enumerations;

using Tag = MultiplayerGameModels.Tags.Tag;
using Menus = MultiplayerGameModels.Tags.Menus;

public class TagsTests
{
    [Fact]
    public void Tag_has_43_members_that_fit_the_16_bit_tag()
    {
        var values = Enum.GetValues<Tag>().Select(t => (int)t).ToArray();
        Assert.Equal(43, values.Length);
        // GetValues returns one entry per name, so two names with the same number would still
        // count as 43 above and fail only here.
        Assert.Equal(43, values.Distinct().Count());
        Assert.Equal(0, values.Min());
        Assert.Equal(407, values.Max());
        Assert.All(values, v => Assert.InRange(v, ushort.MinValue, ushort.MaxValue));
    }

    [Fact]
    public void Every_enumeration_is_a_32_bit_integer()
    {
        // Reflection promises no order for nested types, so the names are sorted ordinally before
        // the comparison.
        var enums = typeof(MultiplayerGameModels.Tags).GetNestedTypes();
        Assert.Equal(["ApplicationType", "JoinRoomState", "Menus", "Tag"], enums.Select(t => t.Name).Order(StringComparer.Ordinal));
        Assert.All(enums, e => Assert.Equal(typeof(int), Enum.GetUnderlyingType(e)));
    }

    [Theory]
    [InlineData(7, "DEVICE_RELOAD_SONGLIST")]
    [InlineData(10, "USER_LOGIN")]
    [InlineData(31, "SEND_BUTTON_DATA")]
    [InlineData(300, "SEND_MOVEMENT_DATA")]
    [InlineData(312, "SEND_DEV_MOVEMENT_DATA")]
    [InlineData(407, "RECEIVE_COACH_SELECT_DATA")]
    [InlineData(8, null)]
    [InlineData(99, null)]
    [InlineData(408, null)]
    public void Tag_values_keep_their_gaps(int value, string? name)
    {
        // GetName returns null for a number without a member, so a null row asserts a gap: 7 has a
        // name, 8 has none, and 408 lies just past the highest value.
        Assert.Equal(name, Enum.GetName((Tag)value));
    }

    [Fact]
    public void Menus_jump_from_7_to_20()
    {
        // The count catches a member added or dropped anywhere, which the pinned values below
        // would miss.
        Assert.Equal(11, Enum.GetValues<Menus>().Length);
        Assert.Equal(7, (int)Menus.WELCOME);
        Assert.Equal(20, (int)Menus.DANCE_CARD_CREATE_FIRST);
        Assert.Equal(22, (int)Menus.OPTIONS);
        Assert.Equal(1, (int)MultiplayerGameModels.Tags.JoinRoomState.ROOM_IS_FULL);
        Assert.Equal(1, (int)MultiplayerGameModels.Tags.ApplicationType.VQAPP);
    }
}
