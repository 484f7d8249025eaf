namespace Chalk;

/// <summary>A settings asset that checks its own values once it has been read (see <see cref="Platform.ContentJson"/>).</summary>
public interface IValidated
{
    void Validate(SettingsCheck check);
}
