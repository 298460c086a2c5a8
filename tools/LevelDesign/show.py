import sys
t=open(sys.argv[1]).read()
data=t.split('<data encoding="csv">\n')[1].split('</data>')[0].strip().split('\n')
ch={0:'.',1:'[',2:'=',3:']',4:'#',5:'#',6:'#',7:'/',8:'/',9:'\\',10:'\\',11:'-',12:'-',13:'-',14:'i',20:'B',16:'?',17:'M',18:'F',19:'S',21:'c',15:'h',22:'o',23:'P',24:'K',25:'E',26:'D',34:'b',35:'s',31:'T',27:'v',28:'h',30:'f',32:'x',54:'Z'}
a=int(sys.argv[2]) if len(sys.argv)>2 else 0
for row in data:
    cells=[int(v) for v in row.strip(',').split(',')]
    print(''.join(ch.get(c,'e' if c<57 else ',') for c in cells)[a:a+140])
