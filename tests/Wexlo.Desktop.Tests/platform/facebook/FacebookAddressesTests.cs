/*
 * Checks how the dialog, token and graph addresses are put together from a base address, a version
 * and a path, for the public Facebook and for the server's offline one.
 */
using Wexlo.Desktop.Platform.Facebook;

namespace Wexlo.Desktop.Tests.Platform.Facebook;

public sealed class FacebookAddressesTests
{
    [Fact]
    public void Each_address_is_its_base_then_the_version_as_facebook_spells_them()
    {
        // One graph base ends in a slash and the other does not, and the query path starts with
        // one; the results must still join with single slashes.
        var facebook = new FacebookAddresses("1", "v21.0", "https://www.facebook.com/", "https://graph.facebook.com", "https://graph.facebook.com/");

        Assert.Equal("https://www.facebook.com/v21.0/dialog/oauth", facebook.Dialog);
        Assert.Equal("https://graph.facebook.com/v21.0/oauth/access_token", facebook.TokenExchange);
        Assert.Equal("https://graph.facebook.com/v21.0/me/?fields=first_name,last_name", facebook.Graph("/me/?fields=first_name,last_name"));
    }

    [Fact]
    public void The_default_build_asks_the_offline_facebook_of_the_server_the_app_really_uses()
    {
        // The port in the results is the one passed in here.
        var offline = FacebookAddresses.FromBuildSettings("http://127.0.0.1:41234");

        Assert.Equal("http://127.0.0.1:41234/facebook/www/v21.0/dialog/oauth", offline.Dialog);
        Assert.Equal("http://127.0.0.1:41234/facebook/graph/v21.0/oauth/access_token", offline.TokenExchange);
        Assert.Equal("http://127.0.0.1:41234/facebook/graph/v21.0/me/?fields=first_name,last_name", offline.Graph("/me/?fields=first_name,last_name"));
    }
}
