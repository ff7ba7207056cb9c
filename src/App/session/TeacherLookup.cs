using System.Collections;
using Lingora.Engine.Json;
using Lingora.Engine.Net;

namespace QLX.Backend.Detail;

/// <summary>The legacy teacher service: does a teacher with this user name exist?</summary>
public static class TeacherLookup
{
    public const string ExistsQuery = "?model=tb_users&action=exists&username=";

    /// <summary>The lookup address for a name: trimmed and encoded as a query value.</summary>
    public static string AddressFor(string actionExistUrl, string username) =>
        actionExistUrl + Uri.EscapeDataString(username.Trim());

    /// <summary>
    /// A frame task that looks the name up; <paramref name="done"/> gets the teacher record, or
    /// null when the request failed or the answer is not a teacher.
    /// </summary>
    public static IEnumerator Find(string actionExistUrl, string username, Action<UserAccountTeachers?> done)
    {
        using var request = WebRequest.Get(AddressFor(actionExistUrl, username));
        request.Send();
        while (!request.IsDone) yield return null;
        done(Read(request));
    }

    private static UserAccountTeachers? Read(WebRequest request)
    {
        if (request.IsNetworkError || request.IsHttpError) return null;
        try
        {
            return Json.FromJson<UserAccountTeachers>(request.Text);
        }
        catch (JsonConvertException)
        {
            return null;
        }
    }
}
