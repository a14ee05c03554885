using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Studio;

/// <summary>What the edit keys asked for this frame.</summary>
public enum EditCommand { None, Undo, Redo }

/// <summary>
/// The undo and redo keys (Ctrl+Z, Ctrl+Shift+Z or Ctrl+Y), handed over by a host with a keyboard before it steps the
/// world; the studio takes them in its frame. A command that no scene takes is dropped at the next one.
/// </summary>
public sealed class EditKeys
{
    private EditCommand _pending;

    public static EditKeys Of(World world)
    {
        if (world.Service<EditKeys>() is { } keys) return keys;
        keys = new EditKeys();
        world.AddService(keys);
        return keys;
    }

    public void Post(EditCommand command) => _pending = command;

    /// <summary>The command asked for since the last take, and none after it.</summary>
    public EditCommand Take()
    {
        var command = _pending;
        _pending = EditCommand.None;
        return command;
    }
}
