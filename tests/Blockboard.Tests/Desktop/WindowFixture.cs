using System.Collections.Concurrent;
using Blockboard.Platform.Desktop;

namespace Blockboard.Tests.Desktop;

/// <summary>
/// The one native window of the test run. raylib must be called from the thread that opened the window, so
/// the host lives on a thread of its own and tests hand it work through <see cref="Run{T}"/>.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    readonly BlockingCollection<Action> work = new();
    readonly Thread? thread;
    DesktopHost? host;
    nuint windowId;

    public WindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            SkipReason = "No DISPLAY: the window tests need an X server (run them under xvfb-run, as .ci/run does).";
            return;
        }
        thread = new Thread(() =>
        {
            foreach (var item in work.GetConsumingEnumerable())
                item();
        })
        {
            IsBackground = true,
            Name = "window",
        };
        thread.Start();
        Run(_ => 0, open: true);
    }

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public string? SkipReason { get; }

    /// <summary>Where the canvas sat in the window as it first opened, and the screen it opened on.</summary>
    public Letterbox FirstLetterbox { get; private set; }

    public (int Width, int Height) ScreenSize { get; private set; }

    /// <summary>The X id of the window.</summary>
    public nuint WindowId => windowId;

    /// <summary>Gives the window the keyboard focus (another window opened and closed since may have taken it).</summary>
    public void Refocus()
    {
        using var x = new XTestInput();
        x.Focus(windowId);
    }

    /// <summary>Runs <paramref name="action"/> on the window's thread and waits for it; its exception is rethrown here.</summary>
    public T Run<T>(Func<DesktopHost, T> action) => Run(action, open: false);

    public void Run(Action<DesktopHost> action) => Run(h =>
    {
        action(h);
        return 0;
    });

    T Run<T>(Func<DesktopHost, T> action, bool open)
    {
        if (SkipReason is not null)
            throw new InvalidOperationException(SkipReason);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try
            {
                if (open)
                {
                    host = new DesktopHost();
                    host.Show();
                    // A new window has the focus; its id is kept to give the focus back later.
                    using var x = new XTestInput();
                    windowId = x.FocusedWindow();
                    FirstLetterbox = host.Letterbox;
                    ScreenSize = x.ScreenSize();
                    // The tests aim at the canvas of a window of the default size, whatever the screen.
                    host.ResizeWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
                }
                done.SetResult(action(host ?? throw new InvalidOperationException("The window did not open.")));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        if (thread is null)
            return;
        work.Add(() => host?.Dispose());
        work.CompleteAdding();
        thread.Join();
    }
}
