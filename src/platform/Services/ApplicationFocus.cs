namespace Platform.Services;

/// <summary>The application's focus as the host reports it: gained at start and on restore, lost on minimise and at the close.</summary>
public sealed class ApplicationFocus
{
    public bool? HasFocus { get; private set; }

    /// <summary>Raised on the main thread at every change.</summary>
    public event Action<bool>? Changed;

    public void Raise(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        Changed?.Invoke(hasFocus);
    }
}
