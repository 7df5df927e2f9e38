/*
 * Answers, for each frame's input polling, what value a controller axis has now or whether a
 * controller button is held now. String constants are grouped into one table per raw input, and
 * the tables are turned once into flat arrays of RawSource, so the static fields must stay in that
 * order: names, tables, sources. GetAxis and GetButton translate the enum member to a raw index,
 * pick the array entry for that index and controller id, and let the entry read the live input
 * state. Triggers and D-pad directions take a longer path, since GetButton asks GetAxis for them
 * and compares the value with a threshold.
 */
namespace Kerbside.Game.Input;

/// <summary>
/// A twin-stick game controller mapped onto the platform's raw joystick axes and buttons. Every
/// raw input has five names: index 0 of a table is the input on any controller, index k = 1–4
/// the input on controller k.
/// </summary>
public static class XboxController
{
    /// <summary>The controller's analogue inputs.</summary>
    public enum Axis
    {
        /// <summary>
        /// The numbers only identify the members and are not raw axis numbers; the switch in
        /// GetAxis does that translation. The two agree here and for LeftStickY, then part ways, so
        /// casting an Axis to int to index the tables would read the wrong input.
        /// </summary>
        LeftStickX = 0,
        LeftStickY = 1,
        /// <summary>
        /// Value 2, but read from raw axis 3; RightStickY is likewise 3 here and raw axis 4.
        /// </summary>
        RightStickX = 2,
        RightStickY = 3,
        /// <summary>
        /// Read from raw axis 8, and RT from raw axis 9. Button has members of the same names with
        /// other values, so a cast between the enums does not carry over: (Button)Axis.LT is 4,
        /// which is Button.LB.
        /// </summary>
        LT = 4,
        RT = 5,
        /// <summary>
        /// Both D-pad directions of a line share one signed axis: raw axis 5 here, raw axis 6 for
        /// DPadY. GetButton splits each into two buttons by sign.
        /// </summary>
        DPadX = 6,
        DPadY = 7,
    }

    /// <summary>The controller's buttons; the triggers and the D-pad directions count as held past half way.</summary>
    public enum Button
    {
        /// <summary>
        /// From A to RB the values happen to equal the raw button numbers that GetButton passes to
        /// Held; from LS on they do not, so new code should go through GetButton instead of
        /// casting.
        /// </summary>
        A = 0,
        B = 1,
        X = 2,
        Y = 3,
        LB = 4,
        RB = 5,
        /// <summary>
        /// Value 6, but raw button 8, with RS on raw button 9. Back and Start, valued 8 and 9, use
        /// raw buttons 6 and 7, so the two pairs are crossed over.
        /// </summary>
        LS = 6,
        RS = 7,
        Back = 8,
        Start = 9,
        /// <summary>
        /// From here to Up no raw button is involved: the state is worked out from an axis on each
        /// call, and nothing is remembered between calls. A value hovering around the threshold can
        /// therefore flip the result from frame to frame.
        /// </summary>
        LT = 10,
        RT = 11,
        /// <summary>
        /// Held when DPadY is below -0.5, so the vertical axis counts upwards: Up is the positive
        /// side. Down and Up read the same value and cannot both be held for one controller id.
        /// </summary>
        Down = 12,
        Left = 13,
        Right = 14,
        Up = 15,
    }

    /// <summary>Number of names per raw input: any controller, then controllers 1–4.</summary>
    public const int NAMES_PER_INPUT = 5;

    /// <summary>Past this the triggers and the D-pad count as held; exactly this is not.</summary>
    public const float PRESS_THRESHOLD = 0.5f;

    // ---- raw input names ----

    public const string JOYSTICK_AXIS_0 = "joystick axis 0";
    /// <summary>
    /// Three-part names carry no controller number, and RawInput.TryParse gives them the pad
    /// ANY_PAD. The spelling must match that parser exactly, with single spaces, lower case and no
    /// leading zeros; "joystick axis 01" would be rejected, logged once as unknown, and then read
    /// as 0.
    /// </summary>
    public const string JOYSTICK_AXIS_1 = "joystick axis 1";
    public const string JOYSTICK_AXIS_2 = "joystick axis 2";
    public const string JOYSTICK_AXIS_3 = "joystick axis 3";
    public const string JOYSTICK_AXIS_4 = "joystick axis 4";
    public const string JOYSTICK_AXIS_5 = "joystick axis 5";
    public const string JOYSTICK_AXIS_6 = "joystick axis 6";
    public const string JOYSTICK_AXIS_7 = "joystick axis 7";
    public const string JOYSTICK_AXIS_8 = "joystick axis 8";
    public const string JOYSTICK_AXIS_9 = "joystick axis 9";
    /// <summary>
    /// Four-part names count controllers from 1, while pads count from 0: "joystick 1 axis 0"
    /// resolves to pad 0, axis 0.
    /// </summary>
    public const string JOYSTICK_1_AXIS_0 = "joystick 1 axis 0";
    public const string JOYSTICK_1_AXIS_1 = "joystick 1 axis 1";
    public const string JOYSTICK_1_AXIS_2 = "joystick 1 axis 2";
    public const string JOYSTICK_1_AXIS_3 = "joystick 1 axis 3";
    public const string JOYSTICK_1_AXIS_4 = "joystick 1 axis 4";
    public const string JOYSTICK_1_AXIS_5 = "joystick 1 axis 5";
    public const string JOYSTICK_1_AXIS_6 = "joystick 1 axis 6";
    public const string JOYSTICK_1_AXIS_7 = "joystick 1 axis 7";
    public const string JOYSTICK_1_AXIS_8 = "joystick 1 axis 8";
    public const string JOYSTICK_1_AXIS_9 = "joystick 1 axis 9";
    public const string JOYSTICK_2_AXIS_0 = "joystick 2 axis 0";
    public const string JOYSTICK_2_AXIS_1 = "joystick 2 axis 1";
    public const string JOYSTICK_2_AXIS_2 = "joystick 2 axis 2";
    public const string JOYSTICK_2_AXIS_3 = "joystick 2 axis 3";
    public const string JOYSTICK_2_AXIS_4 = "joystick 2 axis 4";
    public const string JOYSTICK_2_AXIS_5 = "joystick 2 axis 5";
    public const string JOYSTICK_2_AXIS_6 = "joystick 2 axis 6";
    public const string JOYSTICK_2_AXIS_7 = "joystick 2 axis 7";
    public const string JOYSTICK_2_AXIS_8 = "joystick 2 axis 8";
    public const string JOYSTICK_2_AXIS_9 = "joystick 2 axis 9";
    public const string JOYSTICK_3_AXIS_0 = "joystick 3 axis 0";
    public const string JOYSTICK_3_AXIS_1 = "joystick 3 axis 1";
    public const string JOYSTICK_3_AXIS_2 = "joystick 3 axis 2";
    public const string JOYSTICK_3_AXIS_3 = "joystick 3 axis 3";
    public const string JOYSTICK_3_AXIS_4 = "joystick 3 axis 4";
    public const string JOYSTICK_3_AXIS_5 = "joystick 3 axis 5";
    public const string JOYSTICK_3_AXIS_6 = "joystick 3 axis 6";
    public const string JOYSTICK_3_AXIS_7 = "joystick 3 axis 7";
    public const string JOYSTICK_3_AXIS_8 = "joystick 3 axis 8";
    public const string JOYSTICK_3_AXIS_9 = "joystick 3 axis 9";
    public const string JOYSTICK_4_AXIS_0 = "joystick 4 axis 0";
    public const string JOYSTICK_4_AXIS_1 = "joystick 4 axis 1";
    public const string JOYSTICK_4_AXIS_2 = "joystick 4 axis 2";
    public const string JOYSTICK_4_AXIS_3 = "joystick 4 axis 3";
    public const string JOYSTICK_4_AXIS_4 = "joystick 4 axis 4";
    public const string JOYSTICK_4_AXIS_5 = "joystick 4 axis 5";
    public const string JOYSTICK_4_AXIS_6 = "joystick 4 axis 6";
    public const string JOYSTICK_4_AXIS_7 = "joystick 4 axis 7";
    public const string JOYSTICK_4_AXIS_8 = "joystick 4 axis 8";
    public const string JOYSTICK_4_AXIS_9 = "joystick 4 axis 9";
    /// <summary>
    /// Button names follow the same pattern as the axis names, and the word before the last number
    /// decides the kind. That matters when reading: RawSource.Held is true only for a button
    /// source, so an axis name placed in a button table would never count as held.
    /// </summary>
    public const string JOYSTICK_BUTTON_0 = "joystick button 0";
    public const string JOYSTICK_BUTTON_1 = "joystick button 1";
    public const string JOYSTICK_BUTTON_2 = "joystick button 2";
    public const string JOYSTICK_BUTTON_3 = "joystick button 3";
    public const string JOYSTICK_BUTTON_4 = "joystick button 4";
    public const string JOYSTICK_BUTTON_5 = "joystick button 5";
    public const string JOYSTICK_BUTTON_6 = "joystick button 6";
    public const string JOYSTICK_BUTTON_7 = "joystick button 7";
    public const string JOYSTICK_BUTTON_8 = "joystick button 8";
    public const string JOYSTICK_BUTTON_9 = "joystick button 9";
    public const string JOYSTICK_BUTTON_10 = "joystick button 10";
    public const string JOYSTICK_BUTTON_11 = "joystick button 11";
    public const string JOYSTICK_BUTTON_12 = "joystick button 12";
    public const string JOYSTICK_BUTTON_13 = "joystick button 13";
    public const string JOYSTICK_BUTTON_14 = "joystick button 14";
    public const string JOYSTICK_BUTTON_15 = "joystick button 15";
    public const string JOYSTICK_BUTTON_16 = "joystick button 16";
    public const string JOYSTICK_BUTTON_17 = "joystick button 17";
    public const string JOYSTICK_BUTTON_18 = "joystick button 18";
    public const string JOYSTICK_BUTTON_19 = "joystick button 19";
    public const string JOYSTICK_1_BUTTON_0 = "joystick 1 button 0";
    public const string JOYSTICK_1_BUTTON_1 = "joystick 1 button 1";
    public const string JOYSTICK_1_BUTTON_2 = "joystick 1 button 2";
    public const string JOYSTICK_1_BUTTON_3 = "joystick 1 button 3";
    public const string JOYSTICK_1_BUTTON_4 = "joystick 1 button 4";
    public const string JOYSTICK_1_BUTTON_5 = "joystick 1 button 5";
    public const string JOYSTICK_1_BUTTON_6 = "joystick 1 button 6";
    public const string JOYSTICK_1_BUTTON_7 = "joystick 1 button 7";
    public const string JOYSTICK_1_BUTTON_8 = "joystick 1 button 8";
    public const string JOYSTICK_1_BUTTON_9 = "joystick 1 button 9";
    public const string JOYSTICK_1_BUTTON_10 = "joystick 1 button 10";
    public const string JOYSTICK_1_BUTTON_11 = "joystick 1 button 11";
    public const string JOYSTICK_1_BUTTON_12 = "joystick 1 button 12";
    public const string JOYSTICK_1_BUTTON_13 = "joystick 1 button 13";
    public const string JOYSTICK_1_BUTTON_14 = "joystick 1 button 14";
    public const string JOYSTICK_1_BUTTON_15 = "joystick 1 button 15";
    public const string JOYSTICK_1_BUTTON_16 = "joystick 1 button 16";
    public const string JOYSTICK_1_BUTTON_17 = "joystick 1 button 17";
    public const string JOYSTICK_1_BUTTON_18 = "joystick 1 button 18";
    public const string JOYSTICK_1_BUTTON_19 = "joystick 1 button 19";
    public const string JOYSTICK_2_BUTTON_0 = "joystick 2 button 0";
    public const string JOYSTICK_2_BUTTON_1 = "joystick 2 button 1";
    public const string JOYSTICK_2_BUTTON_2 = "joystick 2 button 2";
    public const string JOYSTICK_2_BUTTON_3 = "joystick 2 button 3";
    public const string JOYSTICK_2_BUTTON_4 = "joystick 2 button 4";
    public const string JOYSTICK_2_BUTTON_5 = "joystick 2 button 5";
    public const string JOYSTICK_2_BUTTON_6 = "joystick 2 button 6";
    public const string JOYSTICK_2_BUTTON_7 = "joystick 2 button 7";
    public const string JOYSTICK_2_BUTTON_8 = "joystick 2 button 8";
    public const string JOYSTICK_2_BUTTON_9 = "joystick 2 button 9";
    public const string JOYSTICK_2_BUTTON_10 = "joystick 2 button 10";
    public const string JOYSTICK_2_BUTTON_11 = "joystick 2 button 11";
    public const string JOYSTICK_2_BUTTON_12 = "joystick 2 button 12";
    public const string JOYSTICK_2_BUTTON_13 = "joystick 2 button 13";
    public const string JOYSTICK_2_BUTTON_14 = "joystick 2 button 14";
    public const string JOYSTICK_2_BUTTON_15 = "joystick 2 button 15";
    public const string JOYSTICK_2_BUTTON_16 = "joystick 2 button 16";
    public const string JOYSTICK_2_BUTTON_17 = "joystick 2 button 17";
    public const string JOYSTICK_2_BUTTON_18 = "joystick 2 button 18";
    public const string JOYSTICK_2_BUTTON_19 = "joystick 2 button 19";
    public const string JOYSTICK_3_BUTTON_0 = "joystick 3 button 0";
    public const string JOYSTICK_3_BUTTON_1 = "joystick 3 button 1";
    public const string JOYSTICK_3_BUTTON_2 = "joystick 3 button 2";
    public const string JOYSTICK_3_BUTTON_3 = "joystick 3 button 3";
    public const string JOYSTICK_3_BUTTON_4 = "joystick 3 button 4";
    public const string JOYSTICK_3_BUTTON_5 = "joystick 3 button 5";
    public const string JOYSTICK_3_BUTTON_6 = "joystick 3 button 6";
    public const string JOYSTICK_3_BUTTON_7 = "joystick 3 button 7";
    public const string JOYSTICK_3_BUTTON_8 = "joystick 3 button 8";
    public const string JOYSTICK_3_BUTTON_9 = "joystick 3 button 9";
    public const string JOYSTICK_3_BUTTON_10 = "joystick 3 button 10";
    public const string JOYSTICK_3_BUTTON_11 = "joystick 3 button 11";
    public const string JOYSTICK_3_BUTTON_12 = "joystick 3 button 12";
    public const string JOYSTICK_3_BUTTON_13 = "joystick 3 button 13";
    public const string JOYSTICK_3_BUTTON_14 = "joystick 3 button 14";
    public const string JOYSTICK_3_BUTTON_15 = "joystick 3 button 15";
    public const string JOYSTICK_3_BUTTON_16 = "joystick 3 button 16";
    public const string JOYSTICK_3_BUTTON_17 = "joystick 3 button 17";
    public const string JOYSTICK_3_BUTTON_18 = "joystick 3 button 18";
    public const string JOYSTICK_3_BUTTON_19 = "joystick 3 button 19";
    /// <summary>
    /// Controller 4 is the highest number the parser accepts, and resolves to pad 3. Supporting one
    /// more controller would need new constants, a sixth entry in each table, a larger
    /// NAMES_PER_INPUT and a higher InputState.GAMEPADS together.
    /// </summary>
    public const string JOYSTICK_4_BUTTON_0 = "joystick 4 button 0";
    public const string JOYSTICK_4_BUTTON_1 = "joystick 4 button 1";
    public const string JOYSTICK_4_BUTTON_2 = "joystick 4 button 2";
    public const string JOYSTICK_4_BUTTON_3 = "joystick 4 button 3";
    public const string JOYSTICK_4_BUTTON_4 = "joystick 4 button 4";
    public const string JOYSTICK_4_BUTTON_5 = "joystick 4 button 5";
    public const string JOYSTICK_4_BUTTON_6 = "joystick 4 button 6";
    public const string JOYSTICK_4_BUTTON_7 = "joystick 4 button 7";
    public const string JOYSTICK_4_BUTTON_8 = "joystick 4 button 8";
    public const string JOYSTICK_4_BUTTON_9 = "joystick 4 button 9";
    public const string JOYSTICK_4_BUTTON_10 = "joystick 4 button 10";
    public const string JOYSTICK_4_BUTTON_11 = "joystick 4 button 11";
    public const string JOYSTICK_4_BUTTON_12 = "joystick 4 button 12";
    public const string JOYSTICK_4_BUTTON_13 = "joystick 4 button 13";
    public const string JOYSTICK_4_BUTTON_14 = "joystick 4 button 14";
    public const string JOYSTICK_4_BUTTON_15 = "joystick 4 button 15";
    public const string JOYSTICK_4_BUTTON_16 = "joystick 4 button 16";
    public const string JOYSTICK_4_BUTTON_17 = "joystick 4 button 17";
    public const string JOYSTICK_4_BUTTON_18 = "joystick 4 button 18";
    public const string JOYSTICK_4_BUTTON_19 = "joystick 4 button 19";

    // ---- name tables by controller id ----

    /// <summary>Names of raw axis 0, by controller id.</summary>
    public static readonly IReadOnlyList<string> axis0 = [JOYSTICK_AXIS_0, JOYSTICK_1_AXIS_0, JOYSTICK_2_AXIS_0, JOYSTICK_3_AXIS_0, JOYSTICK_4_AXIS_0];
    /// <summary>Names of raw axis 1, by controller id.</summary>
    public static readonly IReadOnlyList<string> axis1 = [JOYSTICK_AXIS_1, JOYSTICK_1_AXIS_1, JOYSTICK_2_AXIS_1, JOYSTICK_3_AXIS_1, JOYSTICK_4_AXIS_1];
    /// <summary>Names of raw axis 2, by controller id.</summary>
    public static readonly IReadOnlyList<string> axis2 = [JOYSTICK_AXIS_2, JOYSTICK_1_AXIS_2, JOYSTICK_2_AXIS_2, JOYSTICK_3_AXIS_2, JOYSTICK_4_AXIS_2];
    /// <summary>Names of raw axis 3, by controller id.</summary>
    public static readonly IReadOnlyList<string> axis3 = [JOYSTICK_AXIS_3, JOYSTICK_1_AXIS_3, JOYSTICK_2_AXIS_3, JOYSTICK_3_AXIS_3, JOYSTICK_4_AXIS_3];
    /// <summary>Names of raw axis 4, by controller id.</summary>
    public static readonly IReadOnlyList<string> axis4 = [JOYSTICK_AXIS_4, JOYSTICK_1_AXIS_4, JOYSTICK_2_AXIS_4, JOYSTICK_3_AXIS_4, JOYSTICK_4_AXIS_4];
    /// <summary>Names of raw axis 5, by controller id.</summary>
    public static readonly IReadOnlyList<string> axis5 = [JOYSTICK_AXIS_5, JOYSTICK_1_AXIS_5, JOYSTICK_2_AXIS_5, JOYSTICK_3_AXIS_5, JOYSTICK_4_AXIS_5];
    /// <summary>Names of raw axis 6, by controller id.</summary>
    public static readonly IReadOnlyList<string> axis6 = [JOYSTICK_AXIS_6, JOYSTICK_1_AXIS_6, JOYSTICK_2_AXIS_6, JOYSTICK_3_AXIS_6, JOYSTICK_4_AXIS_6];
    /// <summary>Names of raw axis 7, by controller id.</summary>
    public static readonly IReadOnlyList<string> axis7 = [JOYSTICK_AXIS_7, JOYSTICK_1_AXIS_7, JOYSTICK_2_AXIS_7, JOYSTICK_3_AXIS_7, JOYSTICK_4_AXIS_7];
    /// <summary>Names of raw axis 8, by controller id.</summary>
    public static readonly IReadOnlyList<string> axis8 = [JOYSTICK_AXIS_8, JOYSTICK_1_AXIS_8, JOYSTICK_2_AXIS_8, JOYSTICK_3_AXIS_8, JOYSTICK_4_AXIS_8];
    /// <summary>Names of raw axis 9, by controller id.</summary>
    public static readonly IReadOnlyList<string> axis9 = [JOYSTICK_AXIS_9, JOYSTICK_1_AXIS_9, JOYSTICK_2_AXIS_9, JOYSTICK_3_AXIS_9, JOYSTICK_4_AXIS_9];
    /// <summary>Names of raw button 0, by controller id.</summary>
    public static readonly IReadOnlyList<string> button0 = [JOYSTICK_BUTTON_0, JOYSTICK_1_BUTTON_0, JOYSTICK_2_BUTTON_0, JOYSTICK_3_BUTTON_0, JOYSTICK_4_BUTTON_0];
    /// <summary>Names of raw button 1, by controller id.</summary>
    public static readonly IReadOnlyList<string> button1 = [JOYSTICK_BUTTON_1, JOYSTICK_1_BUTTON_1, JOYSTICK_2_BUTTON_1, JOYSTICK_3_BUTTON_1, JOYSTICK_4_BUTTON_1];
    /// <summary>Names of raw button 2, by controller id.</summary>
    public static readonly IReadOnlyList<string> button2 = [JOYSTICK_BUTTON_2, JOYSTICK_1_BUTTON_2, JOYSTICK_2_BUTTON_2, JOYSTICK_3_BUTTON_2, JOYSTICK_4_BUTTON_2];
    /// <summary>Names of raw button 3, by controller id.</summary>
    public static readonly IReadOnlyList<string> button3 = [JOYSTICK_BUTTON_3, JOYSTICK_1_BUTTON_3, JOYSTICK_2_BUTTON_3, JOYSTICK_3_BUTTON_3, JOYSTICK_4_BUTTON_3];
    /// <summary>Names of raw button 4, by controller id.</summary>
    public static readonly IReadOnlyList<string> button4 = [JOYSTICK_BUTTON_4, JOYSTICK_1_BUTTON_4, JOYSTICK_2_BUTTON_4, JOYSTICK_3_BUTTON_4, JOYSTICK_4_BUTTON_4];
    /// <summary>Names of raw button 5, by controller id.</summary>
    public static readonly IReadOnlyList<string> button5 = [JOYSTICK_BUTTON_5, JOYSTICK_1_BUTTON_5, JOYSTICK_2_BUTTON_5, JOYSTICK_3_BUTTON_5, JOYSTICK_4_BUTTON_5];
    /// <summary>Names of raw button 6, by controller id.</summary>
    public static readonly IReadOnlyList<string> button6 = [JOYSTICK_BUTTON_6, JOYSTICK_1_BUTTON_6, JOYSTICK_2_BUTTON_6, JOYSTICK_3_BUTTON_6, JOYSTICK_4_BUTTON_6];
    /// <summary>Names of raw button 7, by controller id.</summary>
    public static readonly IReadOnlyList<string> button7 = [JOYSTICK_BUTTON_7, JOYSTICK_1_BUTTON_7, JOYSTICK_2_BUTTON_7, JOYSTICK_3_BUTTON_7, JOYSTICK_4_BUTTON_7];
    /// <summary>Names of raw button 8, by controller id.</summary>
    public static readonly IReadOnlyList<string> button8 = [JOYSTICK_BUTTON_8, JOYSTICK_1_BUTTON_8, JOYSTICK_2_BUTTON_8, JOYSTICK_3_BUTTON_8, JOYSTICK_4_BUTTON_8];
    /// <summary>Names of raw button 9, by controller id.</summary>
    public static readonly IReadOnlyList<string> button9 = [JOYSTICK_BUTTON_9, JOYSTICK_1_BUTTON_9, JOYSTICK_2_BUTTON_9, JOYSTICK_3_BUTTON_9, JOYSTICK_4_BUTTON_9];
    /// <summary>Names of raw button 10, by controller id.</summary>
    public static readonly IReadOnlyList<string> button10 = [JOYSTICK_BUTTON_10, JOYSTICK_1_BUTTON_10, JOYSTICK_2_BUTTON_10, JOYSTICK_3_BUTTON_10, JOYSTICK_4_BUTTON_10];
    /// <summary>Names of raw button 11, by controller id.</summary>
    public static readonly IReadOnlyList<string> button11 = [JOYSTICK_BUTTON_11, JOYSTICK_1_BUTTON_11, JOYSTICK_2_BUTTON_11, JOYSTICK_3_BUTTON_11, JOYSTICK_4_BUTTON_11];
    /// <summary>Names of raw button 12, by controller id.</summary>
    public static readonly IReadOnlyList<string> button12 = [JOYSTICK_BUTTON_12, JOYSTICK_1_BUTTON_12, JOYSTICK_2_BUTTON_12, JOYSTICK_3_BUTTON_12, JOYSTICK_4_BUTTON_12];
    /// <summary>Names of raw button 13, by controller id.</summary>
    public static readonly IReadOnlyList<string> button13 = [JOYSTICK_BUTTON_13, JOYSTICK_1_BUTTON_13, JOYSTICK_2_BUTTON_13, JOYSTICK_3_BUTTON_13, JOYSTICK_4_BUTTON_13];
    /// <summary>Names of raw button 14, by controller id.</summary>
    public static readonly IReadOnlyList<string> button14 = [JOYSTICK_BUTTON_14, JOYSTICK_1_BUTTON_14, JOYSTICK_2_BUTTON_14, JOYSTICK_3_BUTTON_14, JOYSTICK_4_BUTTON_14];
    /// <summary>Names of raw button 15, by controller id.</summary>
    public static readonly IReadOnlyList<string> button15 = [JOYSTICK_BUTTON_15, JOYSTICK_1_BUTTON_15, JOYSTICK_2_BUTTON_15, JOYSTICK_3_BUTTON_15, JOYSTICK_4_BUTTON_15];
    /// <summary>Names of raw button 16, by controller id.</summary>
    public static readonly IReadOnlyList<string> button16 = [JOYSTICK_BUTTON_16, JOYSTICK_1_BUTTON_16, JOYSTICK_2_BUTTON_16, JOYSTICK_3_BUTTON_16, JOYSTICK_4_BUTTON_16];
    /// <summary>Names of raw button 17, by controller id.</summary>
    public static readonly IReadOnlyList<string> button17 = [JOYSTICK_BUTTON_17, JOYSTICK_1_BUTTON_17, JOYSTICK_2_BUTTON_17, JOYSTICK_3_BUTTON_17, JOYSTICK_4_BUTTON_17];
    /// <summary>Names of raw button 18, by controller id.</summary>
    public static readonly IReadOnlyList<string> button18 = [JOYSTICK_BUTTON_18, JOYSTICK_1_BUTTON_18, JOYSTICK_2_BUTTON_18, JOYSTICK_3_BUTTON_18, JOYSTICK_4_BUTTON_18];
    /// <summary>Names of raw button 19, by controller id.</summary>
    public static readonly IReadOnlyList<string> button19 = [JOYSTICK_BUTTON_19, JOYSTICK_1_BUTTON_19, JOYSTICK_2_BUTTON_19, JOYSTICK_3_BUTTON_19, JOYSTICK_4_BUTTON_19];

    /// <summary>
    /// The position in this array is the raw axis number, so the order must not change: swapping
    /// two entries would silently redirect every controller axis that reads them. Static fields are
    /// initialised from top to bottom, so this line has to come after the ten tables, which would
    /// otherwise still be null, and before axisSources.
    /// </summary>
    static readonly IReadOnlyList<string>[] axisTables = [axis0, axis1, axis2, axis3, axis4, axis5, axis6, axis7, axis8, axis9];
    /// <summary>
    /// Position is again the raw button number, and the same initialisation order applies. A table
    /// added at the end leaves the existing positions valid, whereas one inserted in the middle
    /// shifts the raw numbers written in GetButton.
    /// </summary>
    static readonly IReadOnlyList<string>[] buttonTables = [button0, button1, button2, button3, button4, button5, button6, button7, button8, button9, button10, button11, button12, button13, button14, button15, button16, button17, button18, button19];

    // Resolved from the names once, so a frame reads a pad and an index and touches no text.
    static readonly RawSource[] axisSources = Resolve(axisTables);
    /// <summary>
    /// Holds 20 × 5 = 100 entries. Each is only a kind, a pad and an index, with no input state in
    /// it, so it can be built before any runtime exists and stays valid when the runtime changes;
    /// the current runtime is looked up on each read. RawInput.Clear empties the name cache but
    /// does not touch these copies.
    /// </summary>
    static readonly RawSource[] buttonSources = Resolve(buttonTables);

    /// <summary>
    /// Flattens the tables into one array, with the five controller ids of a raw input next to each
    /// other. Each table must have at least NAMES_PER_INPUT names; a shorter one would throw during
    /// static initialisation and make the whole class unusable. A misspelt name does not throw:
    /// RawInput.Resolve logs a warning and returns a neutral source.
    /// </summary>
    static RawSource[] Resolve(IReadOnlyList<string>[] tables)
    {
        // One slot per name, so ten axis tables give 50 slots.
        var sources = new RawSource[tables.Length * NAMES_PER_INPUT];
        // The slot formula below must stay the same as in GetAxis and Held. For example, raw axis
        // 8 on controller 2 is written to 8 × 5 + 2 = 42, and GetAxis(Axis.LT, 2) reads slot 42.
        for (var i = 0; i < tables.Length; i++)
            for (var id = 0; id < NAMES_PER_INPUT; id++)
                sources[i * NAMES_PER_INPUT + id] = RawInput.Resolve(tables[i][id]);
        return sources;
    }

    /// <summary>The raw value of a controller axis on any controller.</summary>
    public static float GetAxis(Axis axis) => GetAxis(axis, 0);

    /// <summary>The raw value of a controller axis (0 = any controller, 1–4 one of them); 0 for an
    /// axis or id outside the tables.</summary>
    public static float GetAxis(Axis axis, int controllerID)
    {
        // The single place where controller axes are tied to raw axis numbers; a platform with
        // another layout would be adapted here. A value outside the enum, possible through a cast,
        // becomes -1 and is turned away by the next check.
        var raw = axis switch
        {
            Axis.LeftStickX => 0,
            Axis.LeftStickY => 1,
            Axis.RightStickX => 3,
            Axis.RightStickY => 4,
            Axis.LT => 8,
            Axis.RT => 9,
            Axis.DPadX => 5,
            Axis.DPadY => 6,
            _ => -1,
        };
        // The cast to uint covers both ends of the id range in one comparison: -1 becomes
        // 4294967295, which is not below 5. Ids 0 to 4 pass.
        if (raw < 0 || (uint)controllerID >= NAMES_PER_INPUT) return 0f;
        // No dead zone or scaling is applied, so a stick slightly off centre gives a small
        // non-zero value. With id 0 the source returns the strongest deflection of the pads with
        // its sign kept: -0.8 on one and 0.3 on another gives -0.8. Without a runtime the result
        // is 0.
        return axisSources[raw * NAMES_PER_INPUT + controllerID].Value();
    }

    /// <summary>Whether a controller button is held on any controller.</summary>
    public static bool GetButton(Button butt) => GetButton(butt, 0);

    /// <summary>Whether a controller button is held (0 = any controller, 1–4 one of them); false
    /// for a button or id outside the tables.</summary>
    public static bool GetButton(Button butt, int controllerID)
    {
        // Needed before the switch because Held does not check the id. In the flat array an id of
        // 7 with raw button 0 would land in slot 7, which belongs to raw button 1 on controller 2,
        // and give a plausible but wrong answer.
        if ((uint)controllerID >= NAMES_PER_INPUT) return false;
        // For id 0 the two kinds of button combine pads differently. A real button is held if any
        // pad holds it, while triggers and D-pad directions test the one strongest axis value. If
        // one pad gives -1 on DPadX and another 1, the lower-numbered pad wins the tie, so only
        // its direction counts as held. The result is the current state, not a press edge.
        return butt switch
        {
            Button.A => Held(0, controllerID),
            Button.B => Held(1, controllerID),
            Button.X => Held(2, controllerID),
            Button.Y => Held(3, controllerID),
            Button.LB => Held(4, controllerID),
            Button.RB => Held(5, controllerID),
            Button.LS => Held(8, controllerID),
            Button.RS => Held(9, controllerID),
            Button.Back => Held(6, controllerID),
            Button.Start => Held(7, controllerID),
            Button.LT => GetAxis(Axis.LT, controllerID) > PRESS_THRESHOLD,
            Button.RT => GetAxis(Axis.RT, controllerID) > PRESS_THRESHOLD,
            Button.Down => GetAxis(Axis.DPadY, controllerID) < -PRESS_THRESHOLD,
            Button.Left => GetAxis(Axis.DPadX, controllerID) < -PRESS_THRESHOLD,
            Button.Right => GetAxis(Axis.DPadX, controllerID) > PRESS_THRESHOLD,
            Button.Up => GetAxis(Axis.DPadY, controllerID) > PRESS_THRESHOLD,
            _ => false,
        };
    }

    /// <summary>
    /// Takes a raw button number, not a Button value, and relies on the caller for both ranges.
    /// Start on controller 3 is raw button 7, so it reads slot 7 × 5 + 3 = 38. Without a runtime it
    /// returns false.
    /// </summary>
    static bool Held(int rawButton, int controllerID) => buttonSources[rawButton * NAMES_PER_INPUT + controllerID].Held();
}
