namespace Halcyra.App.Content.Store;

/// <summary>
/// A catalogue document, or a part of one, cannot be read: it is not well-formed, carries a DTD,
/// lacks a required element or attribute, or holds a number that does not parse. Readers throw it
/// before anything is replaced, so the catalogue in use stays as it was.
/// </summary>
public sealed class CatalogueXmlException : Exception
{
    public CatalogueXmlException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
