/*
 * Checks how a partner offer's link is built and then screened. Compose adds the click id and,
 * when there is one, the advertising id to the query, and IsWebLink decides whether a finished
 * link may be opened.
 */
using ScratchCards.Game.Rewards.Deals;

namespace ScratchCards.Game.Tests.Rewards.Deals;

public class PartnerLinkTests
{
    [Fact]
    public void The_click_id_and_advertising_id_are_appended_escaped()
    {
        // The space, ampersand and equals sign in the id must come out as %20, %26 and %3D;
        // unescaped, the id would break into a second query parameter.
        var url = PartnerLink.Compose("https://partner.example.com/offer?c=1", "0f8fad5b-d9cb-469f-a165-70867728950e", "ad id&x=1");

        Assert.Equal("https://partner.example.com/offer?c=1&clickid=0f8fad5b-d9cb-469f-a165-70867728950e&advertising_id=ad%20id%26x%3D1", url);
    }

    [Theory]
    [InlineData(null, "ad", null)]
    [InlineData("", "ad", null)]
    [InlineData("https://p.example/o?a=b", null, "https://p.example/o?a=b&clickid=id")]
    [InlineData("https://p.example/o?a=b", "", "https://p.example/o?a=b&clickid=id")]
    public void Without_a_link_there_is_nothing_to_open_and_without_an_advertising_id_it_is_left_out(string? i_url, string? i_advertisingId, string? i_expected)
    {
        Assert.Equal(i_expected, PartnerLink.Compose(i_url, "id", i_advertisingId));
    }

    /// <summary>
    /// Absolute http and https links pass, even with an IP address and port; other schemes,
    /// relative paths and a raw space or line break are refused.
    /// </summary>
    [Theory]
    [InlineData("https://partner.example.com/offer?c=1&clickid=x", true)]
    [InlineData("http://127.0.0.1:8080/o?a=1&clickid=x", true)]
    [InlineData("javascript:alert(1)//&clickid=x", false)]
    [InlineData("file:///etc/passwd?&clickid=x", false)]
    [InlineData("mailto:someone@example.com?&clickid=x", false)]
    [InlineData("ftp://example.com/o?&clickid=x", false)]
    [InlineData("/offer?a=1&clickid=x", false)]
    [InlineData("https://example.com/o?a=1 --flag&clickid=x", false)]
    [InlineData("https://example.com/o?a=1\n&clickid=x", false)]
    public void Only_web_links_are_opened(string i_url, bool i_opens)
    {
        Assert.Equal(i_opens, PartnerLink.IsWebLink(i_url));
    }
}
