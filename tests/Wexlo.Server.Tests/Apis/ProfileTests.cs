/*
 * Covers changes to a customer's profile: text fields and a multipart picture through
 * update_customer, and a base64 picture through update_profile01. The abstract class holds the
 * tests, and the two sealed classes at the end run them on SQLite and on PostgreSQL. A test
 * usually logs in, sends an update with the token, then reads the result back from a new login or
 * from the uploads folder. Both upload routes write to that one folder, so the checks on it depend
 * on which accounts the other tests store pictures for.
 */
using System.Net;
using System.Net.Http.Headers;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public abstract class ProfileTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    /// <summary>
    /// The encoder takes four bytes for each pixel, so a 40 by 30 picture needs a buffer of 4800
    /// bytes.
    /// </summary>
    private static byte[] Png(int width, int height) =>
        Wexlo.Server.Pictures.PngEncoder.Encode(new byte[width * height * 4], width, height);

    /// <summary>
    /// Builds the body of update_customer. With a null picture only the text fields are sent;
    /// otherwise the Dimension field and the file follow. The part is labelled image/png whatever
    /// the bytes are, so a test can send something else under a picture's label.
    /// </summary>
    private static MultipartFormDataContent Form(string customerId, byte[]? picture, string fileName = "x.png")
    {
        var content = new MultipartFormDataContent
        {
            { new StringContent(customerId), "CustomerID" },
            { new StringContent("09151234567"), "MobileNo" },
            { new StringContent("Female"), "Gender" },
        };
        if (picture is not null)
        {
            content.Add(new StringContent("height"), "Dimension");
            var file = new ByteArrayContent(picture);
            file.Headers.ContentType = new MediaTypeHeaderValue("image/png");
            content.Add(file, "ImageFile", fileName);
        }
        return content;
    }

    /// <summary>
    /// The skippable attributes let a run end as skipped through Skip.If, where a plain Fact would
    /// count it as failed.
    /// </summary>
    [SkippableFact]
    public async Task Sent_fields_are_saved_and_left_out_fields_keep_their_values()
    {
        var (customerId, token) = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);
        // Sets two fields that the next call leaves out. If a missing field were saved as empty,
        // the number and the Instagram name would be gone at the end.
        await Client.As(token).Api("update_customer", ("CustomerID", customerId), ("MobileNo", "09151234567"), ("InstagramEmail", "@maria"));

        var reply = await Client.As(token).Api("update_customer", ("CustomerID", customerId), ("Birthdate", "12-31-1990"), ("Gender", "Female"));
        // Logging in again is the way to read the profile back, as its answer carries
        // CustomerInfo.
        var login = await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.MariaEmail, DemoData.MariaPassword));

        Assert.Equal("success", reply.Str("result"));
        var info = login.Json.GetProperty("CustomerInfo");
        Assert.Equal("09151234567", info.GetProperty("Mobile").GetString());
        Assert.Equal("@maria", info.GetProperty("InstagramEmail").GetString());
        Assert.Equal("12-31-1990", info.GetProperty("Birthdate").GetString());
        Assert.Equal("Female", info.GetProperty("Gender").GetString());
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData("nobody")]
    public async Task An_unknown_customer_cannot_be_updated(string customerId)
    {
        // An empty id and one that matches nobody get the same answer, so the caller learns only
        // that a new login is needed.
        var reply = await Client.Api("update_customer", ("CustomerID", customerId), ("MobileNo", "09151234567"));

        Assert.Equal("Your account could not be found. Please log in again.", reply.Str("result"));
    }

    [SkippableFact]
    public async Task A_profile_picture_is_stored_under_the_customers_own_name_with_its_size()
    {
        var (customerId, token) = await DemoData.LoginAsync(Client);

        // The file name holds folder steps and a space on purpose: nothing of it may show up in
        // the stored name, which is built from the customer id.
        var reply = await Client.As(token).PostMultipart("v1/API/update_customer", Form(customerId, Png(40, 30), "../../evil name.png"));

        Assert.Equal("success", reply.Str("result"));
        // Files starting with profile01- come from the base64 route and are left out, so the order
        // of the tests doesn't matter. Single then allows one remaining file, so a new test that
        // stores a multipart picture for another customer on this server would break it.
        var stored = Directory.GetFiles(Path.Combine(Server.DataFolder, "uploads")).Where(f => !Path.GetFileName(f).StartsWith("profile01-"));
        Assert.Equal(customerId + ".png", Path.GetFileName(Assert.Single(stored)));
        var info = (await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.Email, DemoData.Password))).Json.GetProperty("CustomerInfo");
        // Width and height differ so that swapping them would be noticed.
        Assert.Equal(40, info.GetProperty("ProfileImageWidth").GetSingle());
        Assert.Equal(30, info.GetProperty("ProfileImageHeight").GetSingle());
    }

    [SkippableFact]
    public async Task A_file_that_is_not_a_picture_is_refused_and_nothing_is_saved()
    {
        var (customerId, token) = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);

        // Name and content type both claim a PNG, so the refusal has to come from the bytes
        // themselves.
        var reply = await Client.As(token).PostMultipart("v1/API/update_customer", Form(customerId, "<?php echo 1; ?>"u8.ToArray()));

        Assert.Equal("The profile picture must be a PNG or JPEG image.", reply.Str("result"));
        Assert.False(File.Exists(Path.Combine(Server.DataFolder, "uploads", customerId + ".png")));
    }

    [SkippableFact]
    public async Task An_upload_beyond_the_size_limit_is_answered_413()
    {
        var (customerId, token) = await DemoData.LoginAsync(Client);

        // 300 * 1024 is 307,200 bytes, and the same data as base64 is 409,600 characters. Zero
        // bytes are no picture either, so getting 413 and not the picture message shows that the
        // size is judged before the content.
        var reply = await Client.As(token).PostMultipart("v1/API/update_customer", Form(customerId, new byte[300 * 1024]));
        var base64 = await Client.As(token).Post("API/update_profile01", ("Profile", Convert.ToBase64String(new byte[300 * 1024])));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.Status);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, base64.Status);
    }

    /// <summary>
    /// Covers negative, zero and too large sizes. The first row also catches a check that only
    /// multiplies: -1 times int.MinValue doesn't fit an int and wraps around.
    /// </summary>
    [SkippableTheory]
    [InlineData(-1, int.MinValue)]
    [InlineData(0, 10)]
    [InlineData(16385, 10)]
    public async Task A_picture_whose_size_no_real_picture_has_is_refused(int width, int height)
    {
        var (customerId, token) = await DemoData.LoginAsync(Client);
        var png = Png(4, 4);
        // In a PNG the width follows the 8-byte signature, the 4-byte chunk length and the 4-byte
        // chunk type, so it starts at offset 16, with the height at 20, both big-endian. Only the
        // stated size is changed; the pixel data stays that of a 4 by 4 picture.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);

        var reply = await Client.As(token).PostMultipart("v1/API/update_customer", Form(customerId, png));
        var base64 = await Client.As(token).Post("API/update_profile01", ("Profile", Convert.ToBase64String(png)));

        Assert.Equal("The profile picture must be a PNG or JPEG image.", reply.Str("result"));
        Assert.Equal("The profile picture must be a PNG or JPEG image.", base64.Str("result"));
    }

    [SkippableTheory]
    [InlineData(true, "success")]
    [InlineData(false, "The profile picture must be a PNG or JPEG image.")]
    public async Task The_base64_picture_upload_accepts_only_pictures(bool picture, string result)
    {
        var (_, token) = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);
        var bytes = picture ? Png(8, 8) : "hello"u8.ToArray();

        var reply = await Client.As(token).Post("API/update_profile01", ("Profile", Convert.ToBase64String(bytes)));

        Assert.Equal(result, reply.Str("result"));
    }

    [SkippableFact]
    public async Task The_base64_upload_needs_a_login_and_keeps_one_file_per_customer()
    {
        var (customerId, token) = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);
        var picture = ("Profile", Convert.ToBase64String(Png(8, 8)));

        // A missing token and an unknown one must be answered alike, which the comparison of the
        // two replies below checks.
        var anonymous = await Client.Post("API/update_profile01", picture);
        var stale = await Client.As("not-a-token").Post("API/update_profile01", picture);
        // Repeats the upload so that a name with a counter or a random part would leave three
        // files behind.
        for (var i = 0; i < 3; i++)
            Assert.Equal("success", (await Client.As(token).Post("API/update_profile01", picture)).Str("result"));

        Assert.Equal("Your account could not be found. Please log in again.", anonymous.Str("result"));
        Assert.Equal(anonymous.Str("result"), stale.Str("result"));
        // The pattern matches the files of all customers. The expected single name holds because
        // the other test that stores a base64 picture uses this same account; keep to it when
        // adding one.
        var uploads = Directory.GetFiles(Path.Combine(Server.DataFolder, "uploads"), "profile01-*");
        Assert.Equal([$"profile01-{customerId}.png"], uploads.Select(Path.GetFileName));
    }
}

public sealed class ProfileOnSqlite(SqliteServer fixture) : ProfileTests<SqliteServer>(fixture);

public sealed class ProfileOnPostgres(PostgresServer fixture) : ProfileTests<PostgresServer>(fixture);
