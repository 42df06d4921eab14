/*
 * Hands the arguments to Launcher.Run and exits with the code it returns.
 */
using Twinline;

return Launcher.Run(args);
