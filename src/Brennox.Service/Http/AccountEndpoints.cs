/*
 * Serves the routes by which clients register, read and edit their profile, and add a module. All
 * but registration begin with the Authenticator, which yields either an account or a ready error
 * answer. The routes that take a body then read it, validate it and only afterwards write to the
 * UserStore. Each step that fails returns its own error result at once, so a refused request
 * leaves the stored profile unchanged.
 */
using Brennox.Service.Content;
using Brennox.Service.Security;
using Brennox.Service.Storage;

namespace Brennox.Service.Http;

/// <summary>The account routes: reading and editing one's own profile, registering, adding a module.</summary>
internal static class AccountEndpoints
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapGet("/me", Me);
        api.MapPut("/me/edit", EditAsync);
        api.MapPost("/register", RegisterAsync);
        api.MapPost("/me/modules", AddModuleAsync);
    }

    private static IResult Me(HttpContext context, Authenticator authenticator)
    {
        (Account? account, IResult? error) = authenticator.Authenticate(context);
        // Authenticate fills exactly one half of the pair, so a null error guarantees an account.
        return error ?? Results.Json(UserAnswer.From(account!), WireJson.Options);
    }

    private static async Task<IResult> EditAsync(HttpContext context, Authenticator authenticator, UserStore users,
        ContentCatalog catalog)
    {
        (Account? account, IResult? error) = authenticator.Authenticate(context);
        // Credentials are settled before the body is read, so a caller without a valid login gets
        // the login error even when the body is malformed too.
        if (error is not null)
        {
            return error;
        }

        (EditBody? body, IResult? bodyError) = await JsonBody.ReadAsync<EditBody>(context.Request);
        if (bodyError is not null)
        {
            return bodyError;
        }

        // Members go to the checks as received, null included, whereas registration turns null
        // into an empty string first. Names are checked with a lower bound of 1, country and
        // position with 0.
        var change = new ProfileChange(
            ProfileRules.CheckText("firstname", body!.Firstname, 1, ProfileRules.MaxNameLength, out IResult? firstnameError),
            ProfileRules.CheckText("lastname", body.Lastname, 1, ProfileRules.MaxNameLength, out IResult? lastnameError),
            ProfileRules.CheckText("country", body.Country, 0, ProfileRules.MaxCountryLength, out IResult? countryError),
            ProfileRules.CheckText("position", body.Position, 0, ProfileRules.MaxPositionLength, out IResult? positionError),
            ProfileRules.CheckInterests(body.Interests, catalog, out IResult? interestsError));
        // All five checks have run by now, but the answer carries only the first error in this
        // order: if both lastname and country are bad, the client hears about lastname.
        IResult? invalid = firstnameError ?? lastnameError ?? countryError ?? positionError ?? interestsError;
        if (invalid is not null)
        {
            return invalid;
        }

        // Null covers an account that vanished between the login check and this write.
        Account? updated = users.Update(account!.Id, change);
        return updated is null
            ? WpError.Result(StatusCodes.Status404NotFound, "invalid_username", "The account no longer exists.")
            : Results.Json(UserAnswer.From(updated), WireJson.Options);
    }

    private static async Task<IResult> RegisterAsync(HttpContext context, UserStore users, ContentCatalog catalog,
        PasswordHasher hasher, RateLimits limits, ILoggerFactory loggers)
    {
        // A static class cannot be a type argument, so ILogger<AccountEndpoints> is not possible
        // and the logger comes from the factory.
        ILogger logger = loggers.CreateLogger(typeof(AccountEndpoints));
        (RegistrationBody? body, IResult? bodyError) = await JsonBody.ReadAsync<RegistrationBody>(context.Request);
        if (bodyError is not null)
        {
            return bodyError;
        }

        // Later code relies on this test having refused a null address.
        if (!ProfileRules.IsEmail(body!.Email))
        {
            return WpError.Result(StatusCodes.Status400BadRequest, "invalid_email", "The email address is not valid.");
        }

        // A missing member is checked as an empty string, so an absent name meets the same lower
        // bound of 1 as an empty one.
        string? firstname = ProfileRules.CheckText("firstname", body.Firstname ?? "", 1, ProfileRules.MaxNameLength, out IResult? firstnameError);
        string? lastname = ProfileRules.CheckText("lastname", body.Lastname ?? "", 1, ProfileRules.MaxNameLength, out IResult? lastnameError);
        string? country = ProfileRules.CheckText("country", body.Country ?? "", 0, ProfileRules.MaxCountryLength, out IResult? countryError);
        string? position = ProfileRules.CheckText("position", body.Position ?? "", 0, ProfileRules.MaxPositionLength, out IResult? positionError);
        IReadOnlyList<string>? interests = ProfileRules.CheckInterests(body.Interests ?? [], catalog, out IResult? interestsError);
        // The password error takes precedence over the field errors, although those checks ran
        // earlier.
        IResult? invalid = ProfileRules.CheckPassword(body.Password)
            ?? firstnameError ?? lastnameError ?? countryError ?? positionError ?? interestsError;
        if (invalid is not null)
        {
            return invalid;
        }

        // Hashing is the expensive step, so only well-formed registrations count against the address.
        string address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // The registration is counted before the account is created, so one that ends in the
        // conflict answer below has still used up a place.
        if (!limits.RegistrationsPerAddress.TryRecord(address, out TimeSpan wait))
        {
            logger.LogWarning("Registration refused from {Address}: too many registrations", address);
            return TooManyAttempts.Result(context, wait, "registrations from this address");
        }

        // The null-forgiving marks hold only because every check above has passed. The address is
        // normalized by the same function the Authenticator applies at login; the two must stay in
        // step, or new accounts could not be found.
        var account = new NewAccount(ProfileRules.NormalizeEmail(body.Email!), firstname!, lastname!, country!,
            position!, interests!, hasher.Hash(body.Password!));
        // No lookup precedes this call: the store alone decides whether the address is taken, and
        // null means it is.
        Account? created = users.Create(account);
        if (created is null)
        {
            return WpError.Result(StatusCodes.Status409Conflict, "email_exists",
                "Sorry, that email address is already used!");
        }

        logger.LogInformation("Registered account {UserId}", created.Id);
        return Results.Json(UserAnswer.From(created), WireJson.Options, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> AddModuleAsync(HttpContext context, Authenticator authenticator,
        UserStore users, ContentCatalog catalog)
    {
        (Account? account, IResult? error) = authenticator.Authenticate(context);
        if (error is not null)
        {
            return error;
        }

        (ModuleIdBody? body, IResult? bodyError) = await JsonBody.ReadAsync<ModuleIdBody>(context.Request);
        if (bodyError is not null)
        {
            return bodyError;
        }

        // The code must match the catalog exactly, including case, before it reaches the store.
        if (body!.Id is null || !catalog.IsModule(body.Id))
        {
            return WpError.InvalidParam("id", "must be a module code listed by data/modules.");
        }

        users.AddModule(account!.Id, body.Id);
        // The answer echoes the code sent; it does not read the account back.
        return Results.Json(new ModuleIdBody(body.Id), WireJson.Options);
    }
}
