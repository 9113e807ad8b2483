namespace Zenfall.Game.Core;

/// <summary>
/// A save file that cannot be read as the record it should hold, or a record that cannot be
/// written. The message says what is wrong; the decoder's own error, if any, is the inner exception.
/// </summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message) : base(message) { }
    public SaveFormatException(string message, Exception? innerException) : base(message, innerException) { }
}
