namespace Engine.Core;

/// <summary>Raised when an engine operation is called on an object that has been destroyed.</summary>
public sealed class ObjectDestroyedException : InvalidOperationException
{
    public ObjectDestroyedException(string objectName)
        : base($"The object '{objectName}' has been destroyed, but it is still being accessed. Test it with Exists() before use.")
    {
        ObjectName = objectName;
    }

    public string ObjectName { get; }
}
