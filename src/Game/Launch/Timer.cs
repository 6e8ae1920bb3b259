using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>The stopwatch of a level: time played, without the time spent paused.</summary>
public sealed class Timer : Component
{
    public bool run;
    public bool end = true;
    public float timeAvailable = 120f;
    public float startTime;
    public float endTime;
    public float curTime;
    public bool pause;

    private float _formattedTime = float.NaN;
    private string _formatted = "00:00:00";

    /// <summary>
    /// Time played as text. Formatted when read, from the reading of the last step, so that the stopwatch
    /// does not make a new text fifty times a second for a display that may not exist.
    /// </summary>
    public string curStrTime
    {
        get
        {
            if (curTime != _formattedTime)
            {
                _formattedTime = curTime;
                _formatted = Format(curTime);
            }
            return _formatted;
        }
    }

    public void RunTimer()
    {
        run = true;
        end = false;
        startTime = Time.Time;
    }

    public void EndTimer()
    {
        if (end) return;
        run = false;
        end = true;
        endTime = Time.Time;
        curTime = endTime - startTime;
    }

    public void PauseTimer(bool b) => pause = b;

    protected override void FixedUpdate()
    {
        pause = storeAll.ispausedStatic;
        if (pause)
        {
            startTime += Time.FixedDeltaTime;
            return;
        }
        var t = (run ? Time.Time : endTime) - startTime;
        curTime = t;
    }

    /// <summary>Minutes, seconds and hundredths, each at least two digits: 83.5 s reads "01:23:50".</summary>
    public static string Format(float t)
    {
        var minutes = (int)(t / 60f);
        var seconds = (int)(t % 60f);
        var hundredths = (int)(t * 100f % 100f);
        return $"{minutes:00}:{seconds:00}:{hundredths:00}";
    }
}
