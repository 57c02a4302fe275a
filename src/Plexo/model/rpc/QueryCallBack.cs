/// <summary>Gets a raw reply text; the empty text stands for every failure.</summary>
public delegate void QueryCallBack(string text);
