/*
 * Lists three sign-in outcomes; OK is zero, so it is also the enum's default value.
 */
namespace QLX.Backend.Detail;

public enum LoginState
{
    OK = 0,
    Failed = 1,
    NewDevice = 2,
}
