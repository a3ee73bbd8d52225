namespace Stylist.Engine;

public enum LogLevel { Info, Warning, Error }
