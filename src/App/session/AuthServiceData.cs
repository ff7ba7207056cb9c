/*
 * Describes the parent sign-in as a POST to "auth/login/" with a JSON body, built from the
 * credentials passed to the constructor; it sends nothing itself.
 */
using Orvane.Services;

namespace QLX.Backend.Detail;

/// <summary>Parent sign-in with the e-mail address and the activation code.</summary>
public class AuthServiceData : NewServiceData
{
    private readonly AuthData authData;

    public AuthServiceData(AuthData authData) => this.authData = authData;

    public override ServiceType ServiceType => ServiceType.POST;
    public override string ServiceURL => "auth/login/";
    public override IDictionary<string, string> Headers => new Dictionary<string, string> { ["Content-Type"] = "application/json" };
    public override IDictionary<string, object?> Params => new Dictionary<string, object?>();
    /// <summary>
    /// The activation code goes out under "password". Each read builds a new dictionary, so editing
    /// a returned one leaves later reads unchanged.
    /// </summary>
    public override IDictionary<string, object?> Body => new Dictionary<string, object?>
    {
        ["email"] = authData.Email,
        ["password"] = authData.Code,
    };
}
