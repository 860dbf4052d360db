/*
 * Takes visitors' ratings and contact messages and stores each accepted request as one row. Both
 * handlers read the form, check it, and only then save, so a refused request gets a JSON reply
 * with a message and leaves nothing in the database. Ratings need a current customer session;
 * contact messages need none.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Security;

namespace Wexlo.Server.Apis;

/// <summary>Ratings of logged-in customers and the contact form for everybody.</summary>
public static class FeedbackApi
{
    /// <summary>
    /// Ratings are stored as the text that was sent, so this bounds characters, not a score.
    /// </summary>
    private const int MaxRatingLength = 50;
    private const int MaxTextLength = 4000;
    private const int MaxNameLength = 254;

    public static RouteGroupBuilder MapFeedbackApi(this RouteGroupBuilder api)
    {
        api.MapPost("send_feedback", SendFeedback).LimitedAs(RateLimits.Writes);
        return api;
    }

    /// <summary>
    /// Maps on the site group, so the route spells out its own "API/" prefix.
    /// </summary>
    public static RouteGroupBuilder MapContactApi(this RouteGroupBuilder site)
    {
        site.MapPost("API/send_message_user", SendMessageUser).LimitedAs(RateLimits.Writes);
        return site;
    }

    private static async Task<IResult> SendFeedback(HttpContext http, WexloDb db, ServerEnvironment env)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        // The row's CustomerId comes from this same form field, so this check is what ties the
        // feedback to the logged-in account. It has to stay ahead of the save.
        if (!await CustomerSessions.IsCurrentAsync(http, form["user_id"], ct))
            return Results.Json(new SendPostBack { message = "Please log in to send feedback." });

        // Text over a limit is refused, not cut: a rating of 50 characters passes, one of 51 ends
        // the request.
        string[] ratings = ["ContentRate", "DesignRate", "EaseofuseRate", "ServiceRate", "PromosRate", "OverallRate"];
        string[] names = ["email", "firstname", "lastname"];
        if (ratings.Any(r => form[r].Length > MaxRatingLength) || names.Any(n => form[n].Length > MaxNameLength)
            || form["Feedback"].Length > MaxTextLength)
            return Results.Json(new SendPostBack { message = "The feedback is too long." });

        db.Feedbacks.Add(new Feedback
        {
            CustomerId = form["user_id"],
            Email = form["email"],
            FirstName = form["firstname"],
            LastName = form["lastname"],
            ContentRate = form["ContentRate"],
            DesignRate = form["DesignRate"],
            EaseofuseRate = form["EaseofuseRate"],
            ServiceRate = form["ServiceRate"],
            PromosRate = form["PromosRate"],
            OverallRate = form["OverallRate"],
            Comment = form["Feedback"],
            CreatedUtc = env.UtcNow,
        });
        await db.SaveChangesAsync(ct);
        return Results.Json(new SendPostBack { success = "1", message = "Thank you for your feedback.", Feedback = form["Feedback"] });
    }

    private static async Task<IResult> SendMessageUser(HttpContext http, WexloDb db, ServerEnvironment env)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        // Filled before the checks, so a refusal also hands the sender's own text back.
        var reply = new SendFeedbackMessage
        {
            Fullname = form["Fullname"],
            Email = form["Email"],
            Subject = form["Subject"],
            Message = form["Message"],
        };
        string[] fields = ["Fullname", "Email", "Subject", "Message"];
        // Blanks alone count as empty, but the trimming is for this test only: the text is stored
        // with its surrounding blanks.
        if (fields.Any(f => form[f].Trim().Length == 0))
        {
            reply.message = "Please fill out all the fields.";
            return Results.Json(reply);
        }
        // The one limit of 4000 characters holds for each of the four fields, name and subject
        // included.
        if (fields.Any(f => form[f].Length > MaxTextLength))
        {
            reply.message = "The message is too long.";
            return Results.Json(reply);
        }

        db.ContactMessages.Add(new ContactMessage
        {
            Fullname = reply.Fullname,
            Email = reply.Email,
            Subject = reply.Subject,
            Message = reply.Message,
            CreatedUtc = env.UtcNow,
        });
        await db.SaveChangesAsync(ct);
        // Set only after the save has returned, so a failed save cannot be reported as sent.
        reply.success = "1";
        reply.message = "Your message has been sent.";
        return Results.Json(reply);
    }
}
