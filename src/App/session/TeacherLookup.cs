using System.Collections;
using Lingora.App.Platform;
using Lingora.Engine.Json;
using Lingora.Engine.Net;

namespace QLX.Backend.Detail;

/// <summary>How a teacher lookup ended: the request failed, or it answered with or without a teacher.</summary>
public sealed record TeacherLookupResult(bool RequestFailed, string Text, UserAccountTeachers? Teacher);

/// <summary>The legacy teacher service: does a teacher with this user name exist?</summary>
public static class TeacherLookup
{
    public const string ExistsQuery = "?model=tb_users&action=exists&username=";

    /// <summary>The lookup address for a name: trimmed and encoded as a query value.</summary>
    public static string AddressFor(string actionExistUrl, string username) =>
        actionExistUrl + Uri.EscapeDataString(username.Trim());

    /// <summary>A frame task: a plain GET, outside the request pipeline (no probe, no popup).</summary>
    public static IEnumerator Find(string actionExistUrl, string username, Action<TeacherLookupResult> done)
    {
        var platform = AppPlatform.Current;
        using var request = WebRequest.Get(AddressFor(actionExistUrl, username), platform.Http);
        request.Timeout = platform.Settings.RequestTimeout;
        request.Send();
        while (!request.IsDone) yield return null;
        if (request.IsNetworkError || request.IsHttpError)
        {
            done(new TeacherLookupResult(true, request.Text, null));
            yield break;
        }
        done(new TeacherLookupResult(false, request.Text, Read(request.Text)));
    }

    /// <summary>
    /// The teacher record in an answer, or null when the answer is not one. An empty or nameless
    /// record names no teacher either, so it cannot sign anyone in.
    /// </summary>
    internal static UserAccountTeachers? Read(string text) =>
        Json.FromJsonOrNull<UserAccountTeachers>(text) is { username.Length: > 0 } record ? record : null;
}
