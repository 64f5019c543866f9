using Engine;
using net;
using Protocol;

namespace NetTests;

public sealed class RouteListTests : NetFixture
{
    [Fact]
    public void Exactly_the_68_operations_with_a_path_are_registered()
    {
        Assert.Equal(68, RouteList.List.Count);
        foreach (var no in new[] { ProtocolNo.Debug_Wait_5Sec, ProtocolNo.Debug_Wait_10Sec, ProtocolNo.Title_HelpSupport, ProtocolNo.Quest_Naming })
        {
            Assert.Null(RouteList.GetRoute(no));
        }

        Assert.All(RouteList.List, kv =>
        {
            Assert.Equal(kv.Key, kv.Value.No);
            Assert.StartsWith("/", kv.Value.path);
            Assert.Equal(Network.WaitType.Loading, kv.Value.WaitType);
            Assert.False(kv.Value.VisibleProgress);
        });
        Assert.Empty(Logs.Texts(LogLevel.Error));
    }

    [Theory]
    [InlineData(ProtocolNo.Title_Login, "/player/login")]
    [InlineData(ProtocolNo.Debug_Login, "/player/login")]
    [InlineData(ProtocolNo.AccessUrl_Get, "/accessurl/get")]
    [InlineData(ProtocolNo.Quest_QuestInquire, "/questinquire/inquire")]
    [InlineData(ProtocolNo.CharacterMaking_ChangeIcon, "/charactermaking/change_icon")]
    [InlineData(ProtocolNo.RoyalShop_BuyAdventure, "/royalshop/buy_adeventure")]
    [InlineData(ProtocolNo.Dungeon_ContinueStart, "/dungeon/continue_start")]
    [InlineData(ProtocolNo.Time_CurrentDateTime, "/time/currentdatetime")]
    [InlineData(ProtocolNo.Record_Get, "/record/get")]
    [InlineData(ProtocolNo.Composition_Cancel, "/composition/cancel")]
    public void Routes_join_host_and_path(ProtocolNo no, string path)
    {
        var route = RouteList.GetRoute(no)!;
        Assert.Equal(TestHost + path, route.Url);
        Assert.Equal(route.Url, route.WebUrl);
    }

    [Fact]
    public void A_second_registration_is_refused_with_one_error_line()
    {
        ExpectError("RegisterList Error no=MyPage_Get url=" + TestHost + "/mypage/get");
        var first = RouteList.GetRoute(ProtocolNo.MyPage_Get);
        Assert.False(RouteList.RegisterList(ProtocolNo.MyPage_Get, "/mypage/get"));
        Assert.Equal(new[] { "RegisterList Error no=MyPage_Get url=" + TestHost + "/mypage/get" }, Logs.Texts(LogLevel.Error));
        Assert.Same(first, RouteList.GetRoute(ProtocolNo.MyPage_Get));
        Assert.False(RouteList.RegisterList(null));
    }

    [Fact]
    public void A_new_host_reaches_every_route_and_an_empty_one_keeps_the_old()
    {
        var mypage = RouteList.GetRoute(ProtocolNo.MyPage_Get)!;
        RouteList.SetUrl("https://web.example.test", "", null);
        Assert.Equal("https://web.example.test/mypage/get", mypage.Url);
        Assert.Equal(TestHost + "/dungeon/start", RouteList.GetRoute(ProtocolNo.Dungeon_Start)!.GameUrl);
        Assert.Null(RouteList.StoreURL);

        RouteList.SetUrl(null, "https://game.example.test", "market://details?id=x");
        Assert.Equal("https://game.example.test/dungeon/start", RouteList.GetRoute(ProtocolNo.Dungeon_Start)!.GameUrl);
        Assert.Equal("https://web.example.test", RouteList.BaseUrl);
        Assert.Equal("market://details?id=x", RouteList.StoreURL);
    }

    [Theory]
    [InlineData("https://web.example.test:8443", "loopback", true, null)]
    [InlineData("http://127.0.0.1:5000", "loopback", true, null)]
    [InlineData("http://localhost:5000", "loopback", true, null)]
    [InlineData("http://web.example.test", "loopback", false, "web.example.test")]
    [InlineData("http://web.example.test", "always", true, null)]
    [InlineData("http://127.0.0.1:5000", "never", false, "127.0.0.1")]
    [InlineData("https://user:secret@web.example.test", "loopback", false, "web.example.test")]
    [InlineData("ftp://web.example.test", "loopback", false, "web.example.test")]
    [InlineData("web.example.test/path", "loopback", false, "(no host)")]
    [InlineData("/mypage", "loopback", false, "(no host)")]
    public void A_host_is_taken_only_as_an_absolute_web_address(string url, string allowHttp, bool taken, string? warned)
    {
        Settings.Override(NetSettings.AllowHttp, allowHttp);
        RouteList.SetUrl(url, null, null);
        Assert.Equal(taken ? url : TestHost, RouteList.WebUrl);
        var warnings = Logs.Texts(LogLevel.Warning).ToArray();
        if (warned == null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Equal(new[] { "RouteList: web host not taken: " + warned }, warnings);
            Assert.DoesNotContain("secret", warnings[0]);
        }
    }
}
