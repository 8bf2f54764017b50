/*
 * Sends requests to the service's JSON interface and turns the answers into the SDK's own types.
 * Each public method names a relative path; the GET, POST or PUT helper builds a client, sends the
 * request and hands the response to HandleResponse. A failure status becomes a BrennoxException,
 * while a JSON null in a success answer becomes an InvalidDataException. BaseUrl is the only state
 * and is fixed at construction; credentials come in with each call that uses them.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

using ServiceSdk.Contracts;

namespace ServiceSdk;

/// <summary>Client of the Brennox account and content service.</summary>
public sealed class BrennoxApi
{
    private const string JsonMediaType = "application/json";

    public Uri BaseUrl { get; }

    public BrennoxApi(string baseUrl)
    {
        BaseUrl = new Uri(baseUrl, UriKind.Absolute);
    }

    public async Task<IEnumerable<Module>> GetModulesAsync()
    {
        ModuleContract[]? answer = await GetAsync<ModuleContract[]>("data/modules", null, null);
        // ToArray converts the entries before returning, so callers get finished objects and not a
        // query that maps again on each pass.
        return ListOf(answer).Select(contract => new Module(contract)).ToArray();
    }

    public async Task<IEnumerable<News>> GetNewsAsync()
    {
        NewsContract[]? answer = await GetAsync<NewsContract[]>("data/news", null, null);
        return ListOf(answer).Select(contract => new News(contract)).ToArray();
    }

    public async Task<IEnumerable<Preference>> GetPreferencesAsync()
    {
        PreferenceContract[]? answer = await GetAsync<PreferenceContract[]>("data/preferences", null, null);
        return ListOf(answer).Select(contract => new Preference(contract)).ToArray();
    }

    public async Task<IEnumerable<Banner>> GetBannersAsync()
    {
        BannerContract[]? answer = await GetAsync<BannerContract[]>("data/banners", null, null);
        return ListOf(answer).Select(contract => new Banner(contract)).ToArray();
    }

    public async Task<User> MeAsync(string? email, string? password)
    {
        UserContract? answer = await GetAsync<UserContract>("me", email, password);
        return UserOf(answer);
    }

    public async Task<User> EditAsync(Edit edit, string? email, string? password)
    {
        UserContract? answer = await PutAsync<EditContract, UserContract>("me/edit", edit.ToContract(), email, password);
        return UserOf(answer);
    }

    public async Task<User> RegisterAsync(Registration registration)
    {
        UserContract? answer = await PostAsync<RegistrationContract, UserContract>(
            "register", registration.ToContract(), null, null);
        return UserOf(answer);
    }

    public async Task<UserModule> AddModuleAsync(UserModule module, string? email, string? password)
    {
        UserModuleContract? answer = await PostAsync<UserModuleContract, UserModuleContract>(
            "me/modules", module.ToContract(), email, password);
        return new UserModule(answer ?? throw new InvalidDataException("The service answered null for the added module."));
    }

    private static T[] ListOf<T>(T[]? answer)
    {
        return answer ?? throw new InvalidDataException("The service answered null instead of a list.");
    }

    /// <summary>
    /// The User constructor also throws InvalidDataException when the answer has no module list, so
    /// both kinds of incomplete answer reach the caller alike.
    /// </summary>
    private static User UserOf(UserContract? answer)
    {
        return new User(answer ?? throw new InvalidDataException("The service answered null instead of a user."));
    }

    /// <summary>
    /// Builds a client for one request; the calling helper disposes it. The scheme check comes
    /// before the client is created, so a refused call sends nothing.
    /// </summary>
    private HttpClient CreateClient(string? email, string? password)
    {
        // Both parts must be non-empty; otherwise the request goes out without an Authorization
        // header and the scheme check does not apply.
        bool withCredentials = !string.IsNullOrEmpty(email) && !string.IsNullOrEmpty(password);

        // Basic credentials are readable by anyone on the path: only TLS or this machine may carry them.
        if (withCredentials && BaseUrl.Scheme != Uri.UriSchemeHttps && !BaseUrl.IsLoopback)
        {
            throw new InvalidOperationException(
                $"Refusing to send the account's credentials unencrypted to {BaseUrl.Host}: the service address must use https.");
        }

        var client = new HttpClient { BaseAddress = BaseUrl };
        client.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue(JsonMediaType));
        if (withCredentials)
        {
            // Basic authentication takes "email:password" in Base64; UTF-8 keeps non-ASCII
            // characters intact.
            string token = Convert.ToBase64String(Encoding.UTF8.GetBytes(email + ":" + password));
            client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", token);
        }

        return client;
    }

    private async Task<TAnswer?> GetAsync<TAnswer>(string path, string? email, string? password)
    {
        using HttpClient client = CreateClient(email, password);
        using HttpResponseMessage response = await client.GetAsync(new Uri(path, UriKind.Relative));
        return await HandleResponse<TAnswer>(response);
    }

    private async Task<TAnswer?> PostAsync<TBody, TAnswer>(string path, TBody body, string? email, string? password)
    {
        using HttpClient client = CreateClient(email, password);
        using HttpContent content = CreateContent(body);
        using HttpResponseMessage response = await client.PostAsync(new Uri(path, UriKind.Relative), content);
        return await HandleResponse<TAnswer>(response);
    }

    private async Task<TAnswer?> PutAsync<TBody, TAnswer>(string path, TBody body, string? email, string? password)
    {
        using HttpClient client = CreateClient(email, password);
        using HttpContent content = CreateContent(body);
        using HttpResponseMessage response = await client.PutAsync(new Uri(path, UriKind.Relative), content);
        return await HandleResponse<TAnswer>(response);
    }

    private static async Task<TAnswer?> HandleResponse<TAnswer>(HttpResponseMessage response)
    {
        // The body is read before the status is checked because a refused request carries its
        // error code and message there.
        string text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode)
        {
            throw CreateException(text);
        }

        return ReadJson<TAnswer>(text);
    }

    private static BrennoxException CreateException(string errorText)
    {
        // A body holding the JSON literal null yields an empty contract, so the exception is still
        // built, with a null Code.
        WpErrorContract error = ReadJson<WpErrorContract>(errorText) ?? new WpErrorContract();
        return new BrennoxException(error);
    }

    private static T? ReadJson<T>(string json)
    {
        // JSON null gives null here; empty or malformed text throws JsonException. The default
        // options match property names by case, which the contracts' lowercase names rely on.
        return JsonSerializer.Deserialize<T>(json);
    }

    private static ByteArrayContent CreateContent<T>(T body)
    {
        var content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(body));
        // ByteArrayContent sets no media type itself, so it must be added here.
        content.Headers.ContentType = new MediaTypeHeaderValue(JsonMediaType);
        return content;
    }
}
