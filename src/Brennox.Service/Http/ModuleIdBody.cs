namespace Brennox.Service.Http;

/// <summary>A module reference of the wire: {"id": …}, asked for by "me/modules" and answered back.</summary>
internal sealed record ModuleIdBody(string? Id);