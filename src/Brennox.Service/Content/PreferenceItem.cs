namespace Brennox.Service.Content;

/// <summary>An interest a user can pick: a stable code and the name shown beside its toggle.</summary>
internal sealed record PreferenceItem(string Code, string Name);