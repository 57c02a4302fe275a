/// <summary>Plays something (a word, a sentence) and gives its length in seconds: a question window's replay action.</summary>
public delegate float PlayCallBack();
