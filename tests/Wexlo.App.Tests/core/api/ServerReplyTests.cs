/*
 * Checks how a ServerApi reply separates three questions: did the connection hold, was the status
 * a success, and could the body be mapped onto the record. Each test scripts one answer on
 * mServer, makes the matching call and reads the flags. In the failing cases the record is still
 * there with empty strings and lists, so callers can read it without null checks.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Core.Api;

public sealed class ServerReplyTests : ScriptedServerTest
{
    [Fact]
    public async Task A_json_answer_is_mapped_onto_the_reply_record()
    {
        mServer.Json("/admin/v1/API/check_validations", """{"IsTokenValid":true,"IsVersionValid":true,"IsVersionLatest":false}""");

        var reply = await new ServerApi(mClient).CheckValidations("1.0.0", "I");

        Assert.True(reply.IsSuccess && reply.IsMapped);
        Assert.Equal((true, true, false), (reply.Record.IsTokenValid, reply.Record.IsVersionValid, reply.Record.IsVersionLatest));
    }

    [Fact]
    public async Task The_body_of_a_failed_answer_is_not_mapped()
    {
        // The body is valid JSON with an address and a partner, so the empty record below shows
        // that the status alone keeps it from being mapped.
        mServer.Status("/admin/v1/API/getHomeData", 500, """{"AboutUrl":"http://x/about","Partners":[{"PartnerID":"1"}]}""");

        var reply = await new ServerApi(mClient).GetHomeData("");

        Assert.True(reply.IsHttpError);
        Assert.Equal(500, reply.StatusCode);
        Assert.False(reply.IsMapped);
        Assert.Equal("", reply.Record.AboutUrl);
        Assert.Empty(reply.Record.Partners);
    }

    [Fact]
    public async Task An_html_page_with_status_200_passes_the_transport_tests_and_maps_to_an_empty_record()
    {
        mServer.Html("/admin/v1/API/customer_login", "<html><body>Bad gateway</body></html>");

        var reply = await new ServerApi(mClient).CustomerLogin("a@b.c", "pw");

        // IsSuccess covers the transport only; a caller that needs the data has to look at
        // IsMapped or at the record's own fields.
        Assert.True(reply.IsSuccess);
        Assert.False(reply.IsMapped);
        Assert.Equal("", reply.Record.Success);
        Assert.Equal("", reply.Record.CustomerInfo.CustomerID);
    }

    [Fact]
    public async Task A_connection_reset_mid_answer_is_a_network_failure_with_an_empty_record()
    {
        // The scripted body holds a date and a coupon, yet nothing of a broken answer may reach
        // the record.
        mServer.Fail("/admin/v1/API/get_customer_wallet", ScriptedBehaviour.ResetMidBody,
            """{"CurrentDate":"2026-01-01 00:00:00","RootObject":[{"CouponID":"1"}]}""");

        var reply = await new ServerApi(mClient).GetCustomerWallet();

        Assert.True(reply.IsNetworkError);
        Assert.Empty(reply.Record.RootObject);
        Assert.Equal("", reply.Record.CurrentDate);
    }
}
