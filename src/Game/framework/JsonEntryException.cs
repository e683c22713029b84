namespace ClientZell;

/// <summary>A JSON file whose content is not what its reader expects: the message names the file, the entry and what is wrong.</summary>
public sealed class JsonEntryException : Exception
{
    public JsonEntryException(string _message)
        : base(_message)
    {
    }

    public JsonEntryException()
    {
    }

    public JsonEntryException(string _message, Exception _inner)
        : base(_message, _inner)
    {
    }
}
