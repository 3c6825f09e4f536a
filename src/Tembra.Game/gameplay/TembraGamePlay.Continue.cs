using System.Collections;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The run controller's continue rules and price, and pausing: what a paid continue or a resume sets going.</summary>
public partial class TembraGamePlay
{
    public bool CanContinue()
    {
        if (currentState == GameState.AutoPlay) return false;
        return numContinue < (services?.Config?.maxContinuePerGame ?? 0);
    }

    /// <summary>Diamonds for the next continue: the starting price to the power of the continue's number.</summary>
    public int GetPriceForContinuePlaying()
    {
        var start = (float)(services?.Config?.startingPriceToContinue ?? 0);
        return (int)MathF.Pow(start, numContinue + 1);
    }

    /// <summary>
    /// Resumes after a continue (or a pause): the tiles stand still in <see cref="GameState.Continue"/> until the
    /// next touch. A paid continue drops the speed to <see cref="speedAfterContinue"/> and climbs back over 5 s.
    /// </summary>
    public void ContinueGame(bool afterPausing)
    {
        if (!afterPausing)
        {
            numContinue++;
            if (speedAfterContinue < currentRunSpeed) IncreaseGameSpeed(speedAfterContinue, targetSpeed, 5f, 0.1f);
        }
        if (continueRoutine != null) StopCoroutine(continueRoutine);
        continueRoutine = gameObject.activeInHierarchy ? StartCoroutine(C_EnterContinue()) : null;
    }

    public void PauseGame() => EnterPause();

    /// <summary>
    /// Pausing keeps the state the run was in; resuming waits for a touch in <see cref="GameState.Continue"/>
    /// only when that state was a live one (or a paid continue is under way). A run that had ended, or was
    /// ending in its game-over sequence, stays ended: a pause must not revive it.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            EnterPause();
            return;
        }
        // The game-over sequence (or a continue) may have moved the state on while the application was paused.
        var before = currentState == GameState.Paused ? stateBeforePause : currentState;
        if (IsLive(before) || continueRoutine != null) ContinueGame(true);
        else currentState = before;
    }

    private void EnterPause()
    {
        if (currentState != GameState.Paused) stateBeforePause = currentState;
        currentState = GameState.Paused;
    }

    private IEnumerator C_EnterContinue()
    {
        yield return new WaitForSeconds(0.5f);
        currentState = GameState.Continue;
        continueRoutine = null;
    }
}
