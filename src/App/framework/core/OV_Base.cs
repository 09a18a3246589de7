using System.Globalization;

namespace Halcyra.App.Framework.Core;

/// <summary>
/// Base of the framework's script objects: switchable, time-stamped logging tagged with the class
/// name, a creation step that remembers the object's layer, and a base start step.
/// </summary>
public class OV_Base : Component
{
    /// <summary>When false, <see cref="log"/>, <see cref="warn"/>, <see cref="error"/> and <see cref="exception"/> write nothing.</summary>
    protected bool _debugEnabled = true;

    /// <summary>Set by the base start step.</summary>
    protected bool _startupDone;

    /// <summary>The object's layer when it was created; an unpaused view goes back to it.</summary>
    protected int _gameObjectLayer;

    /// <summary>The creation step: remembers the layer and, unless already done, runs the base start step.</summary>
    protected override void Awake()
    {
        _gameObjectLayer = GameObject.Layer;
        if (!_startupDone)
        {
            BaseStart();
        }
    }

    /// <summary>The engine's start call reaches the most derived start operation; for plain
    /// framework objects that is the base start step, which therefore runs a second time in
    /// subclasses that override it unless they test <see cref="_startupDone"/>.</summary>
    protected override void Start() => BaseStart();

    /// <summary>The base start step.</summary>
    protected virtual void BaseStart() => _startupDone = true;

    public void log(object? message)
    {
        if (_debugEnabled)
        {
            EngineLog.Info(GetTimeStamp() + " [" + GetType().Name + "] " + message);
        }
    }

    public void warn(object? message)
    {
        if (_debugEnabled)
        {
            EngineLog.Warning(GetTimeStamp() + "[" + GetType().Name + "] " + message);
        }
    }

    public void error(object? message)
    {
        if (_debugEnabled)
        {
            EngineLog.Error(GetTimeStamp() + "[" + GetType().Name + "] " + message);
        }
    }

    public void exception(Exception e)
    {
        if (_debugEnabled)
        {
            EngineLog.Error(e.ToString());
        }
    }

    /// <summary>Hours, minutes, seconds and milliseconds of the local time, joined by colons,
    /// each at least two digits ("09:05:07:42").</summary>
    public static string GetTimeStamp()
    {
        var now = AppClock.Now;
        return string.Join(
            ":",
            FormatTimeStamp(now.Hour.ToString(CultureInfo.InvariantCulture)),
            FormatTimeStamp(now.Minute.ToString(CultureInfo.InvariantCulture)),
            FormatTimeStamp(now.Second.ToString(CultureInfo.InvariantCulture)),
            FormatTimeStamp(now.Millisecond.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Puts "0" before a one-character text; any other text is returned unchanged.</summary>
    public static string FormatTimeStamp(string text) => text.Length == 1 ? "0" + text : text;
}
