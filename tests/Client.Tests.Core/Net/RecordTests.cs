using System.Text.Json.Nodes;
using factory;

namespace NetTests;

public sealed class RecordTests
{
    [Fact]
    public void A_reset_message_detail_keeps_its_list_for_the_next_message()
    {
        var detail = new response.message_detail();
        var list = detail.item;
        detail.context = "前の手紙";
        detail.view_flg = 1;
        detail.item.Add(new response.message_detail.reward { name = "金貨", count = 3 });
        detail.Reset();
        Assert.Equal(("", 0L), (detail.context, detail.view_flg));
        Assert.Same(list, detail.item);
        Assert.Empty(detail.item);
    }

    [Fact]
    public void A_nested_record_member_stops_the_mapping_after_the_members_before_it()
    {
        var data = new response.friend_player_data();
        var json = JsonNode.Parse("{\"view_flg\":\"1\",\"player_profile\":{\"name\":\"x\"}}");
        Assert.Equal(JsonFactory.EncodeResult.ExceptionFormat, JsonFactory.Encode(json, data));
        Assert.True(data.view_flg);
        Assert.Null(data.player_profile);
    }

    [Fact]
    public void Keyword_named_members_map_by_their_wire_name()
    {
        var data = new response.character_detail();
        Assert.Equal(JsonFactory.EncodeResult.S_OK, JsonFactory.Encode(JsonNode.Parse("{\"int\":\"17\",\"hotel_effect_flg\":\"1\",\"update_datetime\":\"2017-05-06 07:08:09\"}"), data));
        Assert.Equal((17L, true, new DateTime(2017, 5, 6, 7, 8, 9)), (data.@int, data.hotel_effect_flg, data.update_datetime));
    }
}
