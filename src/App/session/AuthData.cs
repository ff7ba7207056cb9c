namespace QLX.Backend.Detail;

/// <summary>A parent's credentials: the book's activation code and the e-mail address.</summary>
public struct AuthData
{
    public string code;
    public string email;

    public AuthData(string code, string email)
    {
        this.code = code;
        this.email = email;
    }

    public readonly string Code => code;
    public readonly string Email => email;
}
