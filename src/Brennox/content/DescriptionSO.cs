namespace Brennox.Content;

/// <summary>Data asset with the texts of the tracked model's brain areas.</summary>
public sealed class DescriptionSO
{
    public List<Description> areasDescription { get; set; } = [];
}