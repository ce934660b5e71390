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

