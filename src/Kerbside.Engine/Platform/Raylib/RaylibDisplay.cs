using RL = Raylib_cs.Raylib;
using Flags = Raylib_cs.ConfigFlags;

namespace Kerbside.Engine.Platform.Raylib;

/// <summary>
/// The window's arrangement through Raylib. Fullscreen is borderless on the window's monitor; the
/// windowed size and place are remembered across it, so leaving fullscreen puts the window back.
/// </summary>
sealed class RaylibDisplay : IDisplay
{
    // How much of the title bar must lie on a monitor for a stored place to be used.
    const int GRIP = 48;

    bool vsyncOn;
    int restoreWidth, restoreHeight, restoreX, restoreY;

    public RaylibDisplay(bool vsync) => vsyncOn = vsync;

    public bool fullscreen
    {
        get => RL.IsWindowState(Flags.BorderlessWindowMode);
        set
        {
            if (value == fullscreen) return;
            if (value) Remember();
            RL.ToggleBorderlessWindowed();
            // Some window managers give the window the monitor's size on the way back.
            if (!value && restoreWidth > 0 && restoreHeight > 0)
            {
                if (RL.GetScreenWidth() != restoreWidth || RL.GetScreenHeight() != restoreHeight) RL.SetWindowSize(restoreWidth, restoreHeight);
                RL.SetWindowPosition(restoreX, restoreY);
            }
        }
    }

    public bool vsync
    {
        get => vsyncOn;
        set
        {
            if (value == vsyncOn) return;
            vsyncOn = value;
            if (value) RL.SetWindowState(Flags.VSyncHint);
            else RL.ClearWindowState(Flags.VSyncHint);
        }
    }

    public (int width, int height) windowedSize =>
        fullscreen && restoreWidth > 0 ? (restoreWidth, restoreHeight) : (RL.GetScreenWidth(), RL.GetScreenHeight());

    public (int x, int y) windowedPosition
    {
        get
        {
            if (fullscreen) return (restoreX, restoreY);
            var p = RL.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    public void SetWindowedSize(int width, int height)
    {
        if (width < 1 || height < 1) return;
        if (fullscreen) (restoreWidth, restoreHeight) = (width, height);
        else RL.SetWindowSize(width, height);
    }

    public void SetWindowedPosition(int x, int y)
    {
        if (!OnAMonitor(x, y)) return;
        if (fullscreen) (restoreX, restoreY) = (x, y);
        else RL.SetWindowPosition(x, y);
    }

    void Remember()
    {
        restoreWidth = RL.GetScreenWidth();
        restoreHeight = RL.GetScreenHeight();
        var p = RL.GetWindowPosition();
        (restoreX, restoreY) = ((int)p.X, (int)p.Y);
    }

    static bool OnAMonitor(int x, int y)
    {
        for (var m = 0; m < RL.GetMonitorCount(); m++)
        {
            var at = RL.GetMonitorPosition(m);
            if (x + GRIP > at.X && x + GRIP < at.X + RL.GetMonitorWidth(m) && y >= at.Y && y + GRIP < at.Y + RL.GetMonitorHeight(m)) return true;
        }
        return false;
    }
}
