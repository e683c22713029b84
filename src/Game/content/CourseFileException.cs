/// <summary>A course file that cannot be played: the message names the file, the entry and what is wrong.</summary>
public sealed class CourseFileException : Exception
{
    public CourseFileException(string _message)
        : base(_message)
    {
    }

    public CourseFileException()
    {
    }

    public CourseFileException(string _message, Exception _inner)
        : base(_message, _inner)
    {
    }
}
