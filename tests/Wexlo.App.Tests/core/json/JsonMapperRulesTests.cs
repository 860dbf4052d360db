/*
 * Pins how JsonMapper turns server replies into records and records back into JSON. The reading
 * tests feed literal text to FromJson or TryFromJson, and the writing tests compare ToJson's text
 * or read it back. The same rules run through them: a key must match in exact case, a value of
 * another JSON type leaves the field at its default, and text that is not a JSON object yields a
 * default record instead of null or an exception. The tests share no state, so they can run in any
 * order.
 */
using Wexlo.App.Core.Json;
using Wexlo.App.Core.Records;

namespace Wexlo.App.Tests.Core.Json;

public sealed class JsonMapperRulesTests
{
    /// <summary>
    /// An expected "" means the field kept its default. The row {"Success":1,"Message":2} gives ""
    /// twice because numbers are not turned into text. A CustomerInfo sent as a string or an array
    /// is skipped while the Success beside it is still read. The row that lacks its closing brace
    /// gives "" even though its Success pair is complete, so a cut reply never yields a half-filled
    /// record.
    /// </summary>
    public static TheoryData<string, string, string, string, string> LoginReplies => new()
    {
        // reply, then the expected Success, Message, CustomerInfo.CustomerID, CustomerInfo.Email
        { """{"Success":"1","Message":"","CustomerID":"7","CustomerInfo":{"CustomerID":"7","Email":"a@b.c"}}""", "1", "", "7", "a@b.c" },
        { """{"CustomerInfo":{"Email":"a@b.c","CustomerID":"7"},"Message":"Hi","Success":"1"}""", "1", "Hi", "7", "a@b.c" },
        { """{"Success":"1","Extra":{"deep":[1,2,{"x":null}]},"CustomerInfo":{"CustomerID":"7","Unknown":true}}""", "1", "", "7", "" },
        { """{"Message":"Unverified Email."}""", "", "Unverified Email.", "", "" },
        { """{"success":"1","Message":"lower-case flag"}""", "", "lower-case flag", "", "" },
        { """{"SUCCESS":"1","message":"x"}""", "", "", "", "" },
        { """{"Success":true}""", "", "", "", "" },
        { """{"Success":1,"Message":2}""", "", "", "", "" },
        { """{"Success":null,"CustomerInfo":null}""", "", "", "", "" },
        { """{"Success":"1","CustomerInfo":"7"}""", "1", "", "", "" },
        { """{"Success":"1","CustomerInfo":[{"CustomerID":"7"}]}""", "1", "", "", "" },
        { "<html><body>Service unavailable</body></html>", "", "", "", "" },
        { """[{"Success":"1"}]""", "", "", "", "" },
        { "\"1\"", "", "", "", "" },
        { """{"Success":"1" """, "", "", "", "" },
        { "", "", "", "", "" },
    };

    [Theory]
    [MemberData(nameof(LoginReplies))]
    public void Login_replies_map_by_exact_key_and_json_type(string reply, string success, string message, string customerId, string email)
    {
        var record = JsonMapper.FromJson<LoginPostback>(reply);

        Assert.Equal(success, record.Success);
        Assert.Equal(message, record.Message);
        // Rows that send CustomerInfo as null, as text, as an array or not at all also get here,
        // so the nested record has to exist without any help from the reply. The next two asserts
        // read straight through it.
        Assert.NotNull(record.CustomerInfo);
        Assert.Equal(customerId, record.CustomerInfo.CustomerID);
        Assert.Equal(email, record.CustomerInfo.Email);
    }

    /// <summary>
    /// The result tells whether the text parsed as an object, not whether a key matched: an empty
    /// object and one with a wrongly cased key both count. Surrounding blanks are accepted, and
    /// null text gives false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("{}", true)]
    [InlineData("""  {"success":"1"}  """, true)]
    [InlineData("<html><body>Service unavailable</body></html>", false)]
    [InlineData("[]", false)]
    [InlineData("null", false)]
    [InlineData("{", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_a_json_object_counts_as_a_mapped_reply(string? text, bool mapped)
    {
        Assert.Equal(mapped, JsonMapper.TryFromJson<SendFeedbackMessage>(text, out var record));
        // Checked for the false rows too, so a caller may read the defaults from the record after
        // a failed parse.
        Assert.NotNull(record);
    }

    /// <summary>
    /// False is both a real value and the default. The second row therefore pairs a false Success
    /// with a true HasCoupon, which shows that the reply was read and not dropped. The text "1",
    /// which the login record accepts as its flag, leaves this one false.
    /// </summary>
    [Theory]
    [InlineData("""{"Success":true,"HasCoupon":true}""", true, true)]
    [InlineData("""{"Success":false,"HasCoupon":true}""", false, true)]
    [InlineData("""{"Success":"1","HasCoupon":"true"}""", false, false)]
    [InlineData("""{"success":true}""", false, false)]
    [InlineData("""{"Success":1}""", false, false)]
    [InlineData("""{}""", false, false)]
    public void Scanned_promo_success_is_a_json_boolean_unlike_the_login_flag(string reply, bool success, bool hasCoupon)
    {
        var record = JsonMapper.FromJson<GetScannedPromoData>(reply);

        Assert.Equal(success, record.Success);
        Assert.Equal(hasCoupon, record.HasCoupon);
    }

    [Fact]
    public void Nested_records_and_lists_are_mapped_and_entries_that_are_not_objects_are_left_out()
    {
        const string reply = """
            {"CurrentDate":"2026-03-01 10:00:00","CouponCount":"2","RootObject":[
              {"CouponID":"11","Caption":"Two for one","ParticipatingBranchesCount":4,"IsGeneratingCoupon":true,"ImageTexture":"x"},
              null, 5, "text", [],
              {"CouponID":"12","ParticipatingBranchesCount":"4","IsGeneratingCoupon":"1"},
              {"CouponID":"13","ParticipatingBranchesCount":4.5}
            ]}
            """;

        var wallet = JsonMapper.FromJson<GetCustomerWalletPostback>(reply);

        Assert.Equal("2026-03-01 10:00:00", wallet.CurrentDate);
        // The count was sent as the text "2" and the field is a number, so it stays 0; it is not
        // filled in from the length of the list either.
        Assert.Equal(0, wallet.CouponCount);
        // The null, 5, "text" and [] entries vanish without leaving a gap, and the three coupons
        // keep the order they were sent in.
        Assert.Equal(["11", "12", "13"], wallet.RootObject.Select(c => c.CouponID));
        Assert.Equal("Two for one", wallet.RootObject[0].Caption);
        // 4 is taken as sent, the text "4" is refused for its type, and 4.5 gives 0 because it is
        // not whole; it is not rounded to 4 or 5.
        Assert.Equal([4, 0, 0], wallet.RootObject.Select(c => c.ParticipatingBranchesCount));
        // The second coupon sends the text "1" and the third has no such key; both end as false.
        Assert.Equal([true, false, false], wallet.RootObject.Select(c => c.IsGeneratingCoupon));
    }

    [Fact]
    public void Promo_branch_count_travels_as_text_while_the_coupon_one_is_a_number()
    {
        // The same key has the opposite type to the wallet coupon's. Here the text "3" is kept and
        // the number 3 gives "", so the two records cannot share one declaration of this field.
        var home = JsonMapper.FromJson<HomeData>("""
            {"AboutUrl":"http://x/about","Partners":[{"PartnerID":"3","Promos":[
              {"PromoID":"5","ParticipatingBranchesCount":"3"},{"PromoID":"6","ParticipatingBranchesCount":3}]}]}
            """);

        Assert.Equal("http://x/about", home.AboutUrl);
        Assert.Equal("", home.PrivacyUrl);
        var promos = Assert.Single(home.Partners).Promos;
        Assert.Equal(["3", ""], promos.Select(p => p.ParticipatingBranchesCount));
    }

    /// <summary>
    /// In the last row 1e400 is beyond even a double, while -1e39 fits a double but not a float,
    /// whose limit is about 3.4e38. Both must end as 0 and not as an infinity.
    /// </summary>
    [Theory]
    [InlineData("""{"ProfileImageHeight":120.5,"ProfileImageWidth":80}""", 120.5f, 80f)]
    [InlineData("""{"ProfileImageHeight":"120.5","ProfileImageWidth":true}""", 0f, 0f)]
    [InlineData("""{"ProfileImageHeight":1e400,"ProfileImageWidth":-1e39}""", 0f, 0f)]
    public void Float_fields_take_finite_json_numbers_only(string reply, float height, float width)
    {
        var customer = JsonMapper.FromJson<CustomerInfo>(reply);

        Assert.Equal(height, customer.ProfileImageHeight);
        Assert.Equal(width, customer.ProfileImageWidth);
    }

    [Fact]
    public void Remembered_accounts_are_written_as_a_listing_of_email_and_password_in_that_order()
    {
        // This initializer adds to the list that the new record already holds, so Listing must not
        // start out as null.
        var remembered = new RememberList
        {
            Listing =
            {
                new RememberAccount { Email = "demo@wexlo.app", Password = "Demo!2026" },
                new RememberAccount { Email = "maria@wexlo.app", Password = "Maria!2026" },
            },
        };

        // The whole text is compared, so an extra field, another order or added white space would
        // fail here.
        Assert.Equal(
            """{"Listing":[{"Email":"demo@wexlo.app","Password":"Demo!2026"},{"Email":"maria@wexlo.app","Password":"Maria!2026"}]}""",
            JsonMapper.ToJson(remembered));
    }

    /// <summary>
    /// Quotes and backslashes have to be escaped, and the other rows cover characters outside
    /// ASCII, HTML signs and the empty text. The value is compared after reading it back, so the
    /// way ToJson spells its escapes is left open.
    /// </summary>
    [Theory]
    [InlineData("say \"hi\" \\ back")]
    [InlineData("ümlaut, 中文, emoji 🎉")]
    [InlineData("<script>&amp;</script>")]
    [InlineData("")]
    public void Remembered_passwords_survive_a_round_trip_unchanged(string password)
    {
        var remembered = new RememberList { Listing = { new RememberAccount { Email = "a@b.c", Password = password } } };

        var back = JsonMapper.FromJson<RememberList>(JsonMapper.ToJson(remembered));

        Assert.Equal(password, Assert.Single(back.Listing).Password);
    }

    [Fact]
    public void Half_a_surrogate_pair_is_written_as_the_replacement_character_instead_of_failing()
    {
        var broken = new RememberAccount { Email = "a@b.c", Password = "x" + '\uD800' + "y" };

        var back = JsonMapper.FromJson<RememberAccount>(JsonMapper.ToJson(broken));

        // The lone half becomes one U+FFFD and its neighbours stay, so such a password does not
        // come back as it went in.
        Assert.Equal("x\uFFFDy", back.Password);
    }

    [Fact]
    public void A_record_is_written_with_its_fields_in_declared_order_and_native_json_types()
    {
        var json = JsonMapper.ToJson(new CheckValidations { IsVersionValid = true });

        // The two flags that were not set are written as false and not left out.
        Assert.Equal("""{"IsTokenValid":false,"IsVersionValid":true,"IsVersionLatest":false}""", json);
    }

    [Fact]
    public void App_only_pictures_are_neither_read_nor_written()
    {
        var json = JsonMapper.ToJson(new WalletCoupon { CouponID = "4" });

        Assert.DoesNotContain("Texture", json);
        Assert.StartsWith("""{"CouponID":"4","PromoID":"",""", json);
        // The line breaks next to the raw string's quotes are not part of it, so the expected
        // ending is a single line. It also pins IsGeneratingCoupon as the last key written.
        Assert.EndsWith("""
            "PartnerEmail":"","IsGeneratingCoupon":false}
            """, json);
    }
}
