using System.Text.Json;
using System.Text.Json.Nodes;
using Lingora.Backend.Data;
using Lingora.Backend.Endpoints;

namespace Lingora.Backend.Tests;

/// <summary>The default body bound, which lets a 64,500-character address through to the check.</summary>
public sealed class DefaultBodyFixture : BackendFixture
{
    protected override BackendOptions Configure(BackendOptions options) => options with { MaxBodyBytes = new BackendOptions().MaxBodyBytes };
}

/// <summary>The address check of sign-in and registration, on its edges and on the text that made the old pattern backtrack.</summary>
public sealed class EmailCheckTests(DefaultBodyFixture fx) : IClassFixture<DefaultBodyFixture>
{
    public static TheoryData<string, bool> Addresses => new()
    {
        { new string('a', 242) + "@example.com", true }, // 254 characters: the longest a mailbox has
        { new string('a', 243) + "@example.com", false }, // 255
        { "a@" + new string('.', 64_500) + "@", false }, // seconds of backtracking for the old pattern, within the body bound
        { "a@" + new string('.', 240) + "@", false },
        { "a@b", false },
        { "  ana@example.com  ", true },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public async Task Sign_in_takes_an_address_only_up_to_254_characters(string email, bool takenAsAnAddress)
    {
        using var response = await fx.PostJson("api/auth/login/", JsonSerializer.Serialize(new { email, password = "WRONG-0000" }));
        var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(400, (int)response.StatusCode);
        if (takenAsAnAddress) Assert.Equal(MainApi.WrongCredentials, answer.GetProperty("non_field_errors")[0].GetString());
        else Assert.Equal(MainApi.InvalidEmail, answer.GetProperty("email")[0].GetString());
    }

    [Theory]
    [MemberData(nameof(Addresses))]
    public async Task Registration_takes_an_address_only_up_to_254_characters(string mail, bool takenAsAnAddress)
    {
        var form = LegacyApiTests.Form("ZZZZ-9999", mail);
        ((JsonObject)form["kid"]!)["mail"] = "x@example.com";
        using var response = await fx.PostJson("api-lw-spain/public/Auth", form.ToJsonString());
        var errors = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("error")
            .EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Equal(takenAsAnAddress ? [Registrations.CodeRefused] : [MainApi.InvalidEmail], errors);
    }
}
