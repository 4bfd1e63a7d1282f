using Wirebench.Platform.Input;

namespace Wirebench.Desktop.Input;

/// <summary>Where a frame's input comes from: the devices, or a replayed script.</summary>
public interface IInputSource
{
    /// <summary>Fills the (already cleared) snapshot for the frame that will end at <paramref name="frameEndTime"/> game seconds.</summary>
    void Fill(InputSnapshot input, Engine engine, double frameEndTime);
}
