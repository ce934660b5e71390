namespace ProjectName;

/// <summary>Constants shared across the project.</summary>
public static class CommonDefines
{
    public const float FADE_OUT_TIME = 0.2f;

    public const string GAME_VERSION = "0.1";

    /// <summary>Reference width of the UI canvases.</summary>
    public const float GAME_CANVAS_WIDTH = 720f;

    /// <summary>Reference height of the UI canvases; also the scale of the mannequin's turning.</summary>
    public const float GAME_CANVAS_HEIGHT = 1280f;

    public const int OBJ_LAYER_DEFAULT = 0;

    /// <summary>Every runner and its bone colliders; the goal trigger, the birds and the chest react only to it.</summary>
    public const int OBJ_LAYER_PLAYER = 8;

    public const int OBJ_LAYER_MANNEQUIN = 9;

    public const int OBJ_LAYER_STADIUM = 10;

    /// <summary>The level's cars; the player's runner reacts to touching them.</summary>
    public const int OBJ_LAYER_CAR = 11;
}
