namespace Halcyra.App.Framework.Config;

/// <summary>
/// The configuration document is missing, or is not well-formed XML (a DTD counts as not). <see cref="OV_XML_Parser"/>
/// logs the cause as an error and throws this, so start-up can catch it and tell the user plainly
/// instead of failing somewhere later; the usual text lookup catches it and answers "x".
/// </summary>
public sealed class ConfigurationXmlException : Exception
{
    public ConfigurationXmlException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
