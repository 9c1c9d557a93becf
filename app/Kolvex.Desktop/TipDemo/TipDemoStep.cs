namespace Kolvex.Desktop.TipDemo;

/// <summary>One tip the demo shows: the system language it sets, then the message page and the button page.</summary>
internal readonly record struct TipDemoStep(string Language, int MsgType, int BtnType, string What);
