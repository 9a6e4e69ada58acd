/*
 * Checks that AnalyticsDebugView.Clip returns a short line unchanged and cuts a long one. The
 * ellipsis counts towards LineLength: the long row keeps 57 characters plus the ellipsis, 58 in
 * all.
 */
using Platform.Bridge.Desktop;

namespace Platform.Tests.Bridge;

public class AnalyticsDebugViewTests
{
    [Theory]
    [InlineData("level_start level_id=1", "level_start level_id=1")]
    [InlineData("ad_impression ad_platform=MoPub, ad_source=Fyber, ad_format=Banner, ad_unit_name=x",
        "ad_impression ad_platform=MoPub, ad_source=Fyber, ad_form…")]
    public void An_events_line_longer_than_the_panel_is_cut_with_an_ellipsis(string line, string shown)
    {
        Assert.Equal(shown, AnalyticsDebugView.Clip(line));
        Assert.True(AnalyticsDebugView.Clip(line).Length <= AnalyticsDebugView.LineLength);
    }
}
