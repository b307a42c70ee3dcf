namespace Brontavo.ContentBuilder;

/// <summary>A JSON source file that goes into the bundle as it is, once checked.</summary>
sealed record JsonSource(string name, string shown, string text);
