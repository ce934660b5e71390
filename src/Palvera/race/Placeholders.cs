using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Palvera;

// Stand-ins for the runner, camera, posing and HUD pieces built on other branches; removed as those land.

public class Runner : Component
{
    public int PlayerId { get; set; }
    public void SetStep1() { }
    public void SetStep2() { }
    public void SetToRun(bool isRotating) { }
    public void SetOnPodiumStand(int rank, Vector3 standPos, Quaternion standRot) => Transform.SetPositionAndRotation(standPos, standRot);
    public void SetMannequinTr(Transform tr) { }
}

public class CharaBank : Component
{
    public SceneObject CreateChara(int charaType, Transform parentTr) => parentTr.SceneObject.CreateChild("CharaRoot");
}

public class GameCamera : Component
{
    public void SetGoal(Vector3 goalPos) { }
    public void StartGameCamera(Runner targetRunner) { }
    public void StartPodiumCamera(Vector3 podiumWidth) { }
}

public class Mannequin : Component
{
    public void StartControl() { }
}

public class MannequinAreaUI : Component
{
    public void SetCamera(Camera camera) { }
    public void SetTargetCharaAnimator(Mannequin mannequin) { }
}

public class SignalText : Component
{
    public enum TextType { OnYourMarks = 0, Set = 1, Go = 2 }
    public void Setup(TextType textType, float displayTime) { }
}

public class TimeRecordUI : Component
{
    public void SetPlayerTime(float playerTimeRecord, float topTimeRecord) { }
    public void SetResultMode() { }
}

public class StartButton : Component
{
    public enum ButtonType { START = 0, NEXT = 1 }
    public void ChangeImage(ButtonType button) => SceneObject.SetActive(true);
    public void OnButton() { RunnerGameMaster.Instance?.SetRaceStart(); SceneObject.SetActive(false); }
}

public class LevelTextUI : Component
{
    public void SetLevelText(int level) { }
}

public class FadeImage : Component
{
    public void FadeIn(float time) => SceneObject.SetActive(false);
    public void FadeOut(float time) => SceneObject.SetActive(true);
}
