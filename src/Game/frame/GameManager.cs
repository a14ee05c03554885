using System.Numerics;

namespace CakeFactory.Game.Frame;

/// <summary>
/// The one shared record of the line's progress: first-tap flags, latches for the per-frame fades,
/// counters, the countdown and the rest position of the item being dragged. Created on first use and
/// never reset within a run (<see cref="RunState"/>): each station puts the fields it relies on into their
/// starting values when it starts.
/// The fields keep their declared order, including those no station reads.
/// </summary>
public sealed class GameManager
{
    /// <summary>The run's single record, created with the starting values below on first use.</summary>
    public static GameManager Instance => Of(RunState.Current);

    /// <summary>The record of a given run.</summary>
    public static GameManager Of(RunState run) => run.Get(static () => new GameManager());

    private GameManager() { }

    public bool check;
    public int i_is_getInt;
    public bool b_tab_1, b_tab_2, b_tab_3, b_tab_4, b_tab_5;
    public bool b_gift_p_1, b_gift_p_2, b_gift_p_3, b_gift_p_4, b_gift_p_5, b_gift_p_6, b_gift_p_7, b_gift_p_8, b_gift_p_9;
    public Vector3 is_old_position;
    public bool b_is_tf;
    public float f_is_scaling;
    public bool start_ani;
    public bool flag = true, flag2 = true, flag3 = true;
    public bool flag4 = true;
    public bool flag5 = true, flag6 = true;
    public bool start_ani2, start_ani3;
    public bool start_ani4;
    public bool flag7 = true, flag8 = true, flag9 = true, flag10 = true, flag11 = true;
    public bool flag12 = true;
    public bool start_ani5, start_ani6;
    public bool flag13 = true, flag14 = true;
    public bool start_ani7;
    public bool start_ani8;
    public bool flag15 = true, flag16 = true;
    public bool start_ani9;
    public bool flag17 = true;
    public bool flag18 = true;
    public bool start_ani10;
    public bool flag19 = true;
    public int count;
    public bool flag20 = true;
    public int counter;
    public bool flag21 = true, flag22 = true;
    public bool start_ani11, start_ani12, start_ani13;
    public bool start_ani14, start_ani15;
    public bool flag23 = true, flag24 = true;
    public bool flag25 = true, flag26 = true;
    public bool flag27 = true;
    public bool flag28 = true;
    public bool start_ani16;
    public bool creamfill;
    public float i_timer;
    public bool chocfill;
    public bool pinkfill;
    public bool flag29 = true;
    public bool flag30 = true;
    public bool creamfill1;
    public float i_timer1;
    public bool chocfill1;
    public bool pinkfill1;
    public bool creamfill2;
    public bool chocfill2;
    public bool pinkfill2;
    public bool creamfill3;
    public bool chocfill3;
    public bool pinkfill3;
    public bool creamfill4;
    public bool chocfill4;
    public bool pinkfill4;
    public int ctr;
    public int ctr1 = 1, ctr2 = 1;
    public int ctrn;
    public int ctrm = 1;
    public int ct;
    public bool flag31 = true;
    public bool flag32 = true, flag33 = true;
    public bool flag34 = true;
    public bool flag35 = true;
    public bool move_car;
    public bool itime;
    public bool flag36 = true, flag37 = true, flag38 = true, flag39 = true;
}
